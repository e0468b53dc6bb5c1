using System.Text.Json;
using Engine.Assets.Serialization;

namespace Engine.Assets;

/// <summary>An authored curve kept as an asset of its own, so several components can share it.</summary>
public sealed class CurveAsset : EngineObject
{
    public CurveAsset(string name, AnimationCurve curve) : base(name)
    {
        ArgumentNullException.ThrowIfNull(curve);
        this.curve = curve;
    }

    /// <summary>The curve (its keys are fixed).</summary>
    public AnimationCurve curve { get; }

    /// <summary>Reads <c>{ "keys": [[time, value], ...] }</c>; a fault names <paramref name="where"/>.</summary>
    public static CurveAsset Read(JsonElement root, string name, string where)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("keys", out var keys))
        {
            throw new SceneDataException($"{where}: a curve needs \"keys\": [[time, value], ...].");
        }
        return new CurveAsset(name, ParticleValueReader.Keys(keys, where + ".keys"));
    }

    protected override EngineObject CloneAsset() => new CurveAsset(Name, curve);
}
