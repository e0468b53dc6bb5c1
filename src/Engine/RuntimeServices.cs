namespace Engine;

/// <summary>
/// What the host and the framework hand to the code running in one engine (launch options, the one component of a
/// kind that the rest reaches as its singleton), one object per type; read through the runtime. Any thread.
/// </summary>
public sealed class RuntimeServices
{
    private readonly Dictionary<Type, object> _byType = new();

    /// <summary>Hands <paramref name="service"/> over as the one <typeparamref name="T"/> of this engine, replacing any before.</summary>
    public void Set<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        lock (_byType)
        {
            _byType[typeof(T)] = service;
        }
    }

    /// <summary>The <typeparamref name="T"/> handed over, or none.</summary>
    public T? Get<T>() where T : class
    {
        lock (_byType)
        {
            return _byType.TryGetValue(typeof(T), out var service) ? (T)service : null;
        }
    }

    /// <summary>This engine's <typeparamref name="T"/>, made with <paramref name="create"/> and handed over on first use.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        lock (_byType)
        {
            if (_byType.TryGetValue(typeof(T), out var held))
            {
                return (T)held;
            }
            var made = create() ?? throw new InvalidOperationException("The factory of " + typeof(T).Name + " made none.");
            _byType[typeof(T)] = made;
            return made;
        }
    }

    /// <summary>Hands <paramref name="service"/> over as this engine's <typeparamref name="T"/>, or with none clears the slot.</summary>
    public void Replace<T>(T? service) where T : class
    {
        lock (_byType)
        {
            if (service is null)
            {
                _byType.Remove(typeof(T));
            }
            else
            {
                _byType[typeof(T)] = service;
            }
        }
    }

    /// <summary>Takes <paramref name="service"/> back when it is still this engine's <typeparamref name="T"/>; another one stays.</summary>
    public void Remove<T>(T service) where T : class
    {
        lock (_byType)
        {
            if (_byType.TryGetValue(typeof(T), out var held) && ReferenceEquals(held, service))
            {
                _byType.Remove(typeof(T));
            }
        }
    }
}
