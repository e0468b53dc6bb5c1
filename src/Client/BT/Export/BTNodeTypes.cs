using BT.Editing;

namespace BT.Export;

/// <summary>The node classes a graph file may name: every concrete node class of this assembly.</summary>
public static class BTNodeTypes
{
    private static readonly Lazy<Dictionary<string, Type>> s_byName = new(() =>
        typeof(BTNodeTypes).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && typeof(GraphNode).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null)
            .ToDictionary(t => t.FullName!, StringComparer.Ordinal));

    /// <summary>Every node class, by full name.</summary>
    public static IReadOnlyDictionary<string, Type> All => s_byName.Value;

    /// <summary>A new node of the class named <paramref name="fullName"/>, or none when there is no such class.</summary>
    public static GraphNode? Create(string fullName) =>
        s_byName.Value.TryGetValue(fullName, out var t) ? (GraphNode)Activator.CreateInstance(t)! : null;
}
