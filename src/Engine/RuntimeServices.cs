namespace Engine;

/// <summary>
/// What the host hands to the code running in one engine (its launch options, for example), one object per type;
/// components read it through their runtime. Main thread.
/// </summary>
public sealed class RuntimeServices
{
    private readonly Dictionary<Type, object> _byType = new();

    /// <summary>Hands <paramref name="service"/> over as the one <typeparamref name="T"/> of this engine, replacing any before.</summary>
    public void Set<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        _byType[typeof(T)] = service;
    }

    /// <summary>The <typeparamref name="T"/> handed over, or none.</summary>
    public T? Get<T>() where T : class => _byType.TryGetValue(typeof(T), out var service) ? (T)service : null;
}
