using Engine.Assets;

namespace Engine.Timeline;

/// <summary>A clip of an animation track: the animation it plays, replaceable while the sequence runs.</summary>
public sealed class AnimationPlayableAsset : PlayableAsset
{
    public AnimationPlayableAsset(AnimationClip? clip = null) : base(clip?.Name ?? string.Empty)
    {
        this.clip = clip;
    }

    /// <summary>The animation sampled while the clip is live; none plays nothing.</summary>
    public AnimationClip? clip { get; set; }
}
