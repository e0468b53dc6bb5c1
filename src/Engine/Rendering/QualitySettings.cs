namespace Engine.Rendering;

/// <summary>Device-dependent drawing quality of one engine. Main thread only.</summary>
public sealed class QualitySettings
{
    /// <summary>Bones per vertex for skinned meshes.</summary>
    public SkinWeights skinWeights { get; set; } = SkinWeights.FourBones;
}
