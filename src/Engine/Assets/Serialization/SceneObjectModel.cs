namespace Engine.Assets.Serialization;

/// <summary>A parsed prefab (one root) or scene (any number of roots) with the assets it refers to.</summary>
internal sealed class SceneObjectModel
{
    public required string Name { get; init; }
    public required IReadOnlyList<SceneObjectNode> Roots { get; init; }
    public required IReadOnlyCollection<AssetReference> AssetReferences { get; init; }
}
