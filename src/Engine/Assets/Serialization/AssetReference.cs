namespace Engine.Assets.Serialization;

/// <summary>A reference from a prefab or scene to an asset: by name, in the owning bundle or in a named one.</summary>
internal sealed record AssetReference(string? Bundle, string Name, Type Type);
