namespace Engine;

/// <summary>Base of everything the engine owns: scene objects, components and assets.</summary>
public abstract class EngineObject
{
    private static int s_nextId;
    private string _name;

    protected EngineObject(string name)
    {
        _name = name;
        InstanceId = Interlocked.Increment(ref s_nextId);
    }

    /// <summary>Name of the object; scene look-ups compare it exactly. A component's name is its object's name.</summary>
    public virtual string Name
    {
        get => _name;
        set => _name = value;
    }

    /// <summary>Process-wide unique id, never reused.</summary>
    public int InstanceId { get; }

    /// <summary>The engine the object lives in, when it is a scene object or a component of one.</summary>
    internal virtual EngineRuntime? OwnerRuntime => null;

    /// <summary>True once the object has been destroyed; a destroyed object reads as none everywhere.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True when <paramref name="obj"/> is present and not destroyed.</summary>
    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Destroys the object at the end of the current frame (at once when no frame loop runs).</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (!IsAlive(obj))
        {
            return;
        }
        var runtime = obj!.OwnerRuntime ?? EngineRuntime.CurrentOrNull;
        if (runtime is null || !runtime.Loop.IsRunningFrame)
        {
            DestroyImmediate(obj);
            return;
        }
        runtime.Loop.QueueDestroy(obj!);
    }

    /// <summary>Destroys the object now, running its destruction handlers.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (IsAlive(obj))
        {
            obj!.DestroyNow();
        }
    }

    /// <summary>Deep copy of a scene object (or a component's object) with references inside the copy remapped.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
        {
            throw new ArgumentException($"Cannot instantiate the destroyed object '{original.Name}'.", nameof(original));
        }
        return original switch
        {
            GameObject go => (T)(EngineObject)ObjectCloner.Clone(go, parent, worldPositionStays),
            Component c => (T)(EngineObject)ObjectCloner.Clone(c.gameObject, parent, worldPositionStays).GetComponentAt(c.gameObject.IndexOfComponent(c)),
            _ => (T)original.CloneAsset(),
        };
    }

    /// <summary>
    /// Copy of <paramref name="original"/> when its type is known only at run time: a prefab gives a new scene object,
    /// a scene object or component a deep copy, an asset its copy.
    /// </summary>
    public static EngineObject Instantiate(EngineObject original, Transform? parent = null, bool worldPositionStays = false) =>
        original is Assets.Prefab prefab ? Instantiate(prefab, parent, worldPositionStays) : Instantiate<EngineObject>(original, parent, worldPositionStays);

    /// <summary>A new scene object built from a prefab (an object template), under <paramref name="parent"/> when given.</summary>
    /// <remarks><paramref name="worldPositionStays"/> is accepted for symmetry: a prefab has no world position of its own.</remarks>
    public static GameObject Instantiate(Assets.Prefab prefab, Transform? parent = null, bool worldPositionStays = false)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        if (prefab.IsDestroyed)
        {
            throw new ArgumentException($"Cannot instantiate the destroyed prefab '{prefab.Name}'.", nameof(prefab));
        }
        return prefab.Instantiate(parent);
    }

    /// <summary>Copy of an asset; assets that cannot be copied say so.</summary>
    protected virtual EngineObject CloneAsset() =>
        throw new NotSupportedException($"Objects of type {GetType().Name} cannot be instantiated.");

    /// <summary>Marks the object destroyed without running handlers (used by subclasses after their own work).</summary>
    protected void MarkDestroyed() => IsDestroyed = true;

    /// <summary>Runs the destruction of this object; subclasses run their handlers and then call the base.</summary>
    internal virtual void DestroyNow() => MarkDestroyed();

    public override string ToString() => IsDestroyed ? "null" : $"{Name} ({GetType().Name})";
}
