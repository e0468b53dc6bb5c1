namespace Engine;

/// <summary>Maps the objects and components of an original tree to their copies during instantiation.</summary>
public sealed class CloneMap
{
    private readonly Dictionary<EngineObject, EngineObject> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(EngineObject original, EngineObject copy) => _map[original] = copy;

    /// <summary>The copy of <paramref name="original"/> when it is part of the copied tree, else the original itself.</summary>
    public T? Remap<T>(T? original) where T : EngineObject =>
        original is not null && _map.TryGetValue(original, out var copy) ? (T)copy : original;
}
