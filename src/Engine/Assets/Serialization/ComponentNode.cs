namespace Engine.Assets.Serialization;

/// <summary>One component of a parsed object: its type and the member values to set.</summary>
internal sealed class ComponentNode
{
    public int? Id { get; init; }
    public required Type Type { get; init; }
    public List<MemberValue> Members { get; } = new();
}
