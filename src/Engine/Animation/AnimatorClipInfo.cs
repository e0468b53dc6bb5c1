using Engine.Assets;

namespace Engine.Animation;

/// <summary>A clip a layer plays and its weight in the layer.</summary>
public readonly record struct AnimatorClipInfo(AnimationClip clip, float weight);
