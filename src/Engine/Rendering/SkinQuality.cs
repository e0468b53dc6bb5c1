namespace Engine.Rendering;

/// <summary>Bones per vertex one skinned mesh renderer uses; <see cref="Auto"/> follows the quality setting.</summary>
public enum SkinQuality
{
    Auto = 0,
    Bone1 = 1,
    Bone2 = 2,
    Bone4 = 4,
}
