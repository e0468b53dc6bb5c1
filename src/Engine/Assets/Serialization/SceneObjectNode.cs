using System.Numerics;

namespace Engine.Assets.Serialization;

/// <summary>One object of a parsed prefab or scene: its settings, components and children. Immutable once parsed.</summary>
internal sealed class SceneObjectNode
{
    public int? Id { get; init; }
    public required string Name { get; init; }
    public string Tag { get; init; } = "Untagged";
    public int Layer { get; init; }
    public bool Active { get; init; } = true;
    public Vector3 Position { get; init; }
    public Quaternion Rotation { get; init; } = Quaternion.Identity;
    public Vector3 Scale { get; init; } = Vector3.One;
    public List<ComponentNode> Components { get; } = new();
    public List<SceneObjectNode> Children { get; } = new();

    /// <summary>"/"-separated path from the root, for messages.</summary>
    public required string Path { get; init; }
}
