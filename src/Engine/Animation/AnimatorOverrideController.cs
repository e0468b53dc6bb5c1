using Engine.Assets;

namespace Engine.Animation;

/// <summary>
/// Plays the layers and states of another controller with some of its clips replaced. Overrides are keyed by the
/// base controller's clips and set by clip or by the base clip's name.
/// </summary>
public sealed class AnimatorOverrideController : RuntimeAnimatorController
{
    private readonly Dictionary<AnimationClip, AnimationClip?> _overrides = new();
    private RuntimeAnimatorController? _base;
    private int _version;

    public AnimatorOverrideController() : base("AnimatorOverrideController")
    {
    }

    public AnimatorOverrideController(RuntimeAnimatorController controller) : this()
    {
        runtimeAnimatorController = controller;
    }

    /// <summary>The controller whose clips are overridden; replacing it drops every override.</summary>
    public RuntimeAnimatorController? runtimeAnimatorController
    {
        get => _base;
        set
        {
            for (var c = value; c is AnimatorOverrideController o; c = o._base)
            {
                if (ReferenceEquals(o, this))
                {
                    throw new ArgumentException("An override controller cannot override itself, directly or through another.", nameof(value));
                }
            }
            _base = value;
            _overrides.Clear();
            _version++;
        }
    }

    /// <summary>How many base clips there are to override.</summary>
    public int overridesCount => BaseClips().Count();

    /// <summary>The override of the base clip named <paramref name="name"/>, with or without its extension (none when not overridden).</summary>
    public AnimationClip? this[string name]
    {
        get => this[FindBase(name)];
        set => this[FindBase(name)] = value;
    }

    /// <summary>The override of the base clip <paramref name="original"/> (none when not overridden).</summary>
    public AnimationClip? this[AnimationClip original]
    {
        get
        {
            ArgumentNullException.ThrowIfNull(original);
            return _overrides.TryGetValue(original, out var clip) ? clip : null;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(original);
            if (!BaseClips().Contains(original))
            {
                throw new KeyNotFoundException($"The clip '{original.Name}' is not a clip of the controller '{_base?.Name}'.");
            }
            if (value is null)
            {
                _overrides.Remove(original);
            }
            else
            {
                _overrides[original] = value;
            }
            _version++;
        }
    }

    /// <summary>Fills <paramref name="overrides"/> with one (base clip, override or none) pair per base clip.</summary>
    public void GetOverrides(List<KeyValuePair<AnimationClip, AnimationClip?>> overrides)
    {
        ArgumentNullException.ThrowIfNull(overrides);
        overrides.Clear();
        foreach (var clip in BaseClips())
        {
            overrides.Add(new KeyValuePair<AnimationClip, AnimationClip?>(clip, this[clip]));
        }
    }

    /// <summary>Sets every pair's override at once; a pair whose key is not a base clip is refused before any is set.</summary>
    public void ApplyOverrides(IList<KeyValuePair<AnimationClip, AnimationClip?>> overrides)
    {
        ArgumentNullException.ThrowIfNull(overrides);
        var clips = BaseClips().ToHashSet();
        foreach (var (original, _) in overrides)
        {
            if (original is null || !clips.Contains(original))
            {
                throw new KeyNotFoundException($"The clip '{original?.Name}' is not a clip of the controller '{_base?.Name}'.");
            }
        }
        foreach (var (original, clip) in overrides)
        {
            if (clip is null)
            {
                _overrides.Remove(original);
            }
            else
            {
                _overrides[original] = clip;
            }
        }
        _version++;
    }

    /// <inheritdoc />
    public override AnimationClip[] animationClips => BaseClips().Select(c => Resolve(c)!).Distinct().ToArray();

    internal override AnimatorController? Layers => _base?.Layers;

    internal override int Version => _version + (_base?.Version ?? 0);

    internal override AnimationClip? Resolve(AnimationClip? original)
    {
        if (original is null)
        {
            return null;
        }
        // Overrides key on the clips of the controller with the layers; a base override maps them first.
        var inner = _base?.Resolve(original) ?? original;
        return _overrides.TryGetValue(original, out var clip) && clip is not null ? clip : inner;
    }

    private IEnumerable<AnimationClip> BaseClips() => Layers?.OriginalClips() ?? [];

    private AnimationClip FindBase(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        // Clip assets are named with their extension ("run.anim"); scripts may name them either way.
        return BaseClips().FirstOrDefault(c => string.Equals(c.Name, name, StringComparison.Ordinal))
            ?? BaseClips().FirstOrDefault(c => string.Equals(Path.GetFileNameWithoutExtension(c.Name), name, StringComparison.Ordinal))
            ?? throw new KeyNotFoundException($"The controller '{_base?.Name}' has no clip named '{name}'.");
    }
}
