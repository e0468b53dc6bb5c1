using System.Numerics;
using Engine.Assets;
using Engine.Platform;

namespace Engine.Animation;

/// <summary>
/// The animated values of one animator: the properties its clips animate, resolved once against its object tree,
/// each component a channel holding a float. A frame starts every channel at the value it had when first bound,
/// blends each layer's clips into it and writes the result out.
/// </summary>
internal sealed class AnimationPose
{
    private readonly Dictionary<(object Target, string Group), AnimatedProperty> _byKey = new();
    private readonly List<AnimatedProperty> _properties = new();
    private readonly Dictionary<AnimationClip, int[]> _clipChannels = new();
    private readonly Dictionary<AnimationClip, RotationTracks> _clipRotations = new();
    private float[] _defaults = [];
    private float[] _values = [];
    private float[] _sum = [];
    private float[] _weight = [];
    private int _channels;

    /// <summary>Forgets every binding; values written stay as they are.</summary>
    public void Clear()
    {
        _byKey.Clear();
        _properties.Clear();
        _clipChannels.Clear();
        _clipRotations.Clear();
        _channels = 0;
    }

    /// <summary>The channel of each curve of <paramref name="clip"/> on <paramref name="root"/> (-1 for a curve whose target is missing).</summary>
    public int[] Bind(AnimationClip clip, GameObject root, string animatorName)
    {
        if (_clipChannels.TryGetValue(clip, out var known))
        {
            return known;
        }
        var channels = new int[clip.curves.Count];
        for (var i = 0; i < channels.Length; i++)
        {
            var curve = clip.curves[i];
            channels[i] = BindCurve(root, curve);
            if (channels[i] < 0)
            {
                LogConsole.LogWarning($"Animator of '{animatorName}': the clip '{clip.Name}' animates '{curve.property}'"
                    + (curve.type.Length > 0 ? $" of {curve.type}" : string.Empty) + $" at '{curve.path}', which is not there; the curve is skipped.");
            }
        }
        _clipChannels[clip] = channels;
        if (RotationTracks.Find(clip, channels) is { } rotations)
        {
            _clipRotations[clip] = rotations;
        }
        return channels;
    }

    /// <summary>Starts a frame: every channel at its bound value.</summary>
    public void Begin() => Array.Copy(_defaults, _values, _channels);

    /// <summary>Starts a layer's blend.</summary>
    public void BeginLayer()
    {
        Array.Clear(_sum, 0, _channels);
        Array.Clear(_weight, 0, _channels);
    }

    /// <summary>Adds <paramref name="clip"/> sampled at <paramref name="time"/> seconds with <paramref name="weight"/> to the layer.</summary>
    public void Add(AnimationClip clip, int[] channels, float time, float weight)
    {
        var curves = clip.curves;
        _clipRotations.TryGetValue(clip, out var rotations);
        for (var i = 0; i < channels.Length; i++)
        {
            var c = channels[i];
            if (c >= 0 && (rotations is null || !rotations.Grouped[i]))
            {
                _sum[c] += weight * curves[i].curve.Evaluate(time);
                _weight[c] += weight;
            }
        }
        if (rotations is not null)
        {
            foreach (var track in rotations.Tracks)
            {
                AddRotation(track, clip, channels, time, weight);
            }
        }
    }

    private void AddRotation(RotationTracks.Track track, AnimationClip clip, int[] channels, float time, float weight)
    {
        var q = track.Sample(clip.curves, time);
        int cx = channels[track.X], cy = channels[track.Y], cz = channels[track.Z], cw = channels[track.W];
        // q and -q are one rotation: add each on the side of what it is blended with, so a blend never cancels out.
        var reference = _weight[cx] > 0
            ? new Quaternion(_sum[cx], _sum[cy], _sum[cz], _sum[cw])
            : new Quaternion(_values[cx], _values[cy], _values[cz], _values[cw]);
        if (Quaternion.Dot(reference, q) < 0)
        {
            q = -q;
        }
        _sum[cx] += weight * q.X;
        _sum[cy] += weight * q.Y;
        _sum[cz] += weight * q.Z;
        _sum[cw] += weight * q.W;
        _weight[cx] += weight;
        _weight[cy] += weight;
        _weight[cz] += weight;
        _weight[cw] += weight;
    }

    /// <summary>
    /// Ends a layer: channels its clips animate move toward the layer's blend by <paramref name="layerWeight"/>; where
    /// the layer's states weigh less than 1 in all (a curve in only one side of a cross-fade) the rest is the value below.
    /// </summary>
    public void EndLayer(float layerWeight)
    {
        for (var c = 0; c < _channels; c++)
        {
            var w = _weight[c];
            if (w <= 0)
            {
                continue;
            }
            var below = _values[c];
            var blended = _sum[c] + (1f - Math.Min(w, 1f)) * below;
            _values[c] = below + (blended - below) * layerWeight;
        }
    }

    /// <summary>Writes every bound property whose object still exists.</summary>
    public void Apply()
    {
        var count = _properties.Count;
        for (var i = 0; i < count; i++)
        {
            var p = _properties[i];
            if (p.IsAlive)
            {
                p.Write(_values);
            }
        }
    }

    private int BindCurve(GameObject root, AnimationClipCurve curve)
    {
        var transform = curve.path.Length == 0 ? root.transform : root.transform.Find(curve.path);
        if (transform is null)
        {
            return -1;
        }
        var (property, component) = Resolve(transform, curve.type, curve.property);
        if (property is null)
        {
            return -1;
        }
        var index = property.ComponentIndex(component);
        if (index < 0)
        {
            return -1;
        }
        if (property.Channels[index] < 0)
        {
            property.Channels[index] = AddChannel(property.Get(index));
        }
        return property.Channels[index];
    }

    private (AnimatedProperty? Property, string Component) Resolve(Transform transform, string type, string name)
    {
        var dot = name.IndexOf('.');
        var group = dot < 0 ? name : name[..dot];
        var component = dot < 0 ? string.Empty : name[(dot + 1)..];
        if (type.Length == 0 || type is "Transform" or "Engine.Transform" or "GameObject" or "Engine.GameObject")
        {
            if (type is "" or "GameObject" or "Engine.GameObject" && name is "active" or "m_IsActive")
            {
                return (Property(transform.gameObject, "active", () => new AnimatedProperty.ActiveFlag(transform.gameObject)), string.Empty);
            }
            if (group == "localRotation" && !type.Contains("GameObject", StringComparison.Ordinal))
            {
                return (Property(transform, group, () => new AnimatedProperty.TransformRotation(transform)), component);
            }
            AnimatedProperty.TransformVector.Kind? kind = group switch
            {
                "localPosition" => AnimatedProperty.TransformVector.Kind.Position,
                "localEulerAngles" => AnimatedProperty.TransformVector.Kind.EulerAngles,
                "localScale" => AnimatedProperty.TransformVector.Kind.Scale,
                _ => null,
            };
            return kind is { } k && !type.Contains("GameObject", StringComparison.Ordinal)
                ? (Property(transform, group, () => new AnimatedProperty.TransformVector(transform, k)), component)
                : (null, component);
        }
        var target = FindComponent(transform.gameObject, type);
        if (target is null)
        {
            return (null, component);
        }
        var owner = target.GetType();
        if (component.Length > 0 && MemberAccess.For<Color>(owner, group) is { } color)
        {
            return (Property(target, group, () => new AnimatedProperty.ColorMember(target, color)), component);
        }
        if (MemberAccess.For<float>(owner, name) is { } number)
        {
            return (Property(target, name, () => new AnimatedProperty.FloatMember(target, number)), string.Empty);
        }
        if (MemberAccess.For<bool>(owner, name) is { } flag)
        {
            return (Property(target, name, () => new AnimatedProperty.BoolMember(target, flag)), string.Empty);
        }
        return (null, component);
    }

    private AnimatedProperty Property(object target, string group, Func<AnimatedProperty> make)
    {
        if (!_byKey.TryGetValue((target, group), out var p))
        {
            p = make();
            _byKey[(target, group)] = p;
            _properties.Add(p);
        }
        return p;
    }

    /// <summary>The first component whose type, or a base type of it, has the simple or full name <paramref name="type"/>.</summary>
    private static Component? FindComponent(GameObject go, string type)
    {
        foreach (var c in go.Components)
        {
            for (var t = c.GetType(); t is not null && t != typeof(EngineObject); t = t.BaseType)
            {
                if (t.Name == type || t.FullName == type)
                {
                    return c;
                }
            }
        }
        return null;
    }

    private int AddChannel(float initial)
    {
        if (_channels == _defaults.Length)
        {
            var size = Math.Max(8, _channels * 2);
            Array.Resize(ref _defaults, size);
            Array.Resize(ref _values, size);
            Array.Resize(ref _sum, size);
            Array.Resize(ref _weight, size);
        }
        _defaults[_channels] = initial;
        _values[_channels] = initial;
        return _channels++;
    }
}
