namespace Engine;

/// <summary>A scene object: a transform, a list of components, a layer, a tag and an activation state.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;

    /// <summary>Creates an active object at the root of the active scene.</summary>
    public GameObject(string name = "GameObject") : this(EngineRuntime.Current.Scenes.ActiveScene, name)
    {
    }

    /// <summary>Creates an active object at the root of <paramref name="scene"/>, in the scene's engine.</summary>
    public GameObject(Scene scene, string name = "GameObject") : this(SceneRuntime(scene), scene, name)
    {
    }

    internal GameObject(EngineRuntime runtime, Scene? scene, string name) : base(name)
    {
        Runtime = runtime;
        transform = new Transform();
        transform.Attach(this);
        _components.Add(transform);
        Scene = scene;
        scene?.AddRoot(this);
    }

    private static EngineRuntime SceneRuntime(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!scene.isLoaded)
        {
            throw new ArgumentException($"Cannot create an object in the unloaded scene '{scene.name}'.", nameof(scene));
        }
        return scene.Runtime;
    }

    /// <summary>The engine the object lives in: its time, input, loop and asset tables.</summary>
    public EngineRuntime Runtime { get; }

    internal override EngineRuntime? OwnerRuntime => Runtime;

    /// <summary>The object's transform; always its first component.</summary>
    public Transform transform { get; }

    /// <summary>The scene the object belongs to (its root's scene).</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Tag compared by <see cref="CompareTag"/>; "Untagged" by default.</summary>
    public string tag { get; set; } = "Untagged";

    /// <summary>Layer 0..31; names come from <see cref="LayerMask"/>.</summary>
    public int layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer must be in 0..31.");
            }
            _layer = value;
        }
    }

    /// <summary>The object's own activation flag.</summary>
    public bool activeSelf => _activeSelf;

    /// <summary>Active when the object and all its ancestors are active.</summary>
    public bool activeInHierarchy
    {
        get
        {
            for (var t = transform; t is not null; t = t.parent)
            {
                if (!t.gameObject._activeSelf)
                {
                    return false;
                }
            }
            return !IsDestroyed;
        }
    }

    /// <summary>The components in the order they were added (the transform first).</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Sets the activation flag; enable and disable handlers run for every behaviour whose state changes.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }
        var wasActive = activeInHierarchy;
        _activeSelf = value;
        var isActive = activeInHierarchy;
        if (wasActive != isActive)
        {
            PropagateActivation(isActive);
        }
    }

    internal void SetActiveHierarchyChanged(bool nowActive) => PropagateActivation(nowActive);

    private void PropagateActivation(bool nowActive)
    {
        // Behaviours see the change parent first when activating, and the same when deactivating.
        var objects = new List<GameObject>();
        CollectSelfAndDescendants(objects, onlySelfActive: true);
        foreach (var go in objects)
        {
            foreach (var c in go._components.ToArray())
            {
                if (c is Behaviour b && !b.IsDestroyed)
                {
                    b.OnHierarchyActivationChanged(nowActive);
                }
            }
            if (!nowActive)
            {
                Runtime.Loop.Routines.StopAllOf(go);
            }
        }
    }

    internal void CollectSelfAndDescendants(List<GameObject> into, bool onlySelfActive)
    {
        into.Add(this);
        foreach (var child in transform.Children)
        {
            if (!onlySelfActive || child.gameObject._activeSelf)
            {
                child.gameObject.CollectSelfAndDescendants(into, onlySelfActive);
            }
        }
    }

    /// <summary>Adds a component of type <typeparamref name="T"/>; its creation handler runs at once.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponentInstance(new T());

    /// <summary>Adds a component of the given type (which needs a parameterless constructor).</summary>
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"'{type.FullName}' is not a concrete component type.", nameof(type));
        }
        if (type == typeof(Transform))
        {
            throw new ArgumentException("An object has exactly one transform.", nameof(type));
        }
        return AddComponentInstance((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponentInstance(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to the destroyed object '{Name}'.");
        }
        component.Attach(this);
        _components.Add(component);
        if (component is Behaviour b)
        {
            Runtime.Loop.Register(b);
            if (activeInHierarchy)
            {
                b.RunAwake();
                b.RunEnableIfActive();
            }
        }
        return component;
    }

    /// <summary>First component assignable to <typeparamref name="T"/>, or none.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>First component assignable to <paramref name="type"/>, or none.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>All live components assignable to <paramref name="type"/>.</summary>
    public Component[] GetComponents(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var result = new List<Component>();
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                result.Add(c);
            }
        }
        return result.ToArray();
    }

    /// <summary>First component assignable to <paramref name="type"/> on this object or below it (depth first).</summary>
    public Component? GetComponentInChildren(Type type, bool includeInactive = false)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }
        var own = GetComponent(type);
        if (own is not null)
        {
            return own;
        }
        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren(type, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>All live components assignable to <typeparamref name="T"/>.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                result.Add(t);
            }
        }
        return result;
    }

    /// <summary>First component of <typeparamref name="T"/> on this object or below it (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>All components of <typeparamref name="T"/> on this object and below it (depth first).</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        var objects = new List<GameObject>();
        CollectSelfAndDescendants(objects, onlySelfActive: !includeInactive);
        foreach (var go in objects)
        {
            if (includeInactive || go.activeInHierarchy)
            {
                result.AddRange(go.GetComponents<T>());
            }
        }
        return result;
    }

    internal static GameObject CreateDetached(EngineRuntime runtime, string name, string tag, int layer)
    {
        var go = new GameObject(runtime, null, name) { tag = tag, _layer = layer };
        go._activeSelf = false;
        return go;
    }

    /// <summary>Adds a component of a tree under construction; handlers run when the tree is activated.</summary>
    internal void AttachWithoutHandlers(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        if (component is Behaviour b)
        {
            Runtime.Loop.Register(b);
        }
    }

    internal void SetActiveSelfSilently(bool value) => _activeSelf = value;

    internal void FinishClone(bool active)
    {
        if (active)
        {
            SetActive(true);
        }
    }

    internal Component GetComponentAt(int index) => _components[index];

    internal int IndexOfComponent(Component c) => _components.IndexOf(c);

    internal void RemoveComponent(Component c) => _components.Remove(c);

    /// <summary>True when <see cref="tag"/> equals <paramref name="tagName"/>.</summary>
    public bool CompareTag(string tagName) => string.Equals(tag, tagName, StringComparison.Ordinal);

    /// <summary>Finds an active object by name, or by a "/"-separated path from a root ("/a/b" or "a/b").</summary>
    public static GameObject? Find(string name) => EngineRuntime.Current.Scenes.FindActiveObject(name);

    /// <summary>First active object with the tag, or none.</summary>
    public static GameObject? FindWithTag(string tagName) =>
        EngineRuntime.Current.Scenes.FindActiveObject(go => go.CompareTag(tagName));

    /// <summary>A new object named after <paramref name="type"/> with that primitive's mesh and a lit renderer.</summary>
    public static GameObject CreatePrimitive(Rendering.PrimitiveType type) => Rendering.PrimitiveMesh.CreateObject(type);

    /// <summary>Marks the root of this object to survive scene changes.</summary>
    public static void DontDestroyOnLoad(EngineObject target)
    {
        var go = target switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException("Only scene objects and components can survive scene changes.", nameof(target)),
        };
        go.Runtime.Scenes.MoveToPersistent(go.transform.root.gameObject);
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }
        // Children first, so that their handlers still see a live parent.
        foreach (var child in transform.Children.ToArray())
        {
            child.gameObject.DestroyNow();
        }
        var wasActive = activeInHierarchy;
        for (var i = _components.Count - 1; i >= 1; i--)
        {
            _components[i].DestroyComponent(wasActive);
        }
        Runtime.Loop.Routines.StopAllOf(this);
        transform.DetachFromParentForDestroy();
        Scene?.RemoveRoot(this);
        _components.Clear();
        transform.MarkTransformDestroyed();
        MarkDestroyed();
    }
}
