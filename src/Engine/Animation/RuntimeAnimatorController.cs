using Engine.Assets;

namespace Engine.Animation;

/// <summary>What an animator plays: layers of states, with clips possibly replaced by an override controller.</summary>
public abstract class RuntimeAnimatorController : EngineObject
{
    protected RuntimeAnimatorController(string name) : base(name)
    {
    }

    /// <summary>Every distinct clip the states play, in layer and state order (after overrides).</summary>
    public abstract AnimationClip[] animationClips { get; }

    /// <summary>The controller whose layers and states are played; none for an override without a base.</summary>
    internal abstract AnimatorController? Layers { get; }

    /// <summary>Grows whenever the clip a state plays changes, so animators bind again.</summary>
    internal abstract int Version { get; }

    /// <summary>The clip played in place of <paramref name="original"/>.</summary>
    internal abstract AnimationClip? Resolve(AnimationClip? original);
}
