using Engine.Assets;

namespace Engine.Animation;

/// <summary>A controller asset: named layers, each with states that play clips.</summary>
public sealed class AnimatorController : RuntimeAnimatorController
{
    private readonly AnimatorControllerLayer[] _layers;

    public AnimatorController(string name, IEnumerable<AnimatorControllerLayer> layers) : base(name)
    {
        ArgumentNullException.ThrowIfNull(layers);
        _layers = layers.ToArray();
        if (_layers.Length == 0)
        {
            throw new ArgumentException($"The controller '{name}' needs at least one layer.", nameof(layers));
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var l in _layers)
        {
            ArgumentNullException.ThrowIfNull(l, nameof(layers));
            if (!seen.Add(l.name))
            {
                throw new ArgumentException($"The controller '{name}' has two layers named '{l.name}'.", nameof(layers));
            }
        }
    }

    /// <summary>The layers, bottom first.</summary>
    public IReadOnlyList<AnimatorControllerLayer> layers => _layers;

    /// <inheritdoc />
    public override AnimationClip[] animationClips => OriginalClips().ToArray();

    internal override AnimatorController Layers => this;

    internal override int Version => 0;

    internal override AnimationClip? Resolve(AnimationClip? original) => original;

    /// <summary>Distinct clips of the states, in layer and state order.</summary>
    internal IEnumerable<AnimationClip> OriginalClips() =>
        _layers.SelectMany(l => l.states).Select(s => s.motion).OfType<AnimationClip>().Distinct();

    /// <summary>Controllers are shared assets; instantiating one gives the same instance.</summary>
    protected override EngineObject CloneAsset() => new AnimatorController(Name, _layers);
}
