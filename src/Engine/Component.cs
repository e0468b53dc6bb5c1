namespace Engine;

/// <summary>A part of a scene object. Behaviour with handlers derives from <see cref="Behaviour"/>.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    protected Component() : base(string.Empty)
    {
    }

    /// <summary>The object this component is attached to.</summary>
    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("The component is not attached to an object.");

    /// <summary>The name of the object the component is attached to; setting it renames the object.</summary>
    public override string Name
    {
        get => _gameObject?.Name ?? base.Name;
        set
        {
            if (_gameObject is null)
            {
                base.Name = value;
            }
            else
            {
                _gameObject.Name = value;
            }
        }
    }

    /// <summary>The engine of the object this component is attached to.</summary>
    public EngineRuntime Runtime => gameObject.Runtime;

    internal override EngineRuntime? OwnerRuntime => _gameObject?.Runtime;

    /// <summary>The transform of the object this component is attached to.</summary>
    public Transform transform => gameObject.transform;

    internal void Attach(GameObject go)
    {
        _gameObject = go;
        OnAttached();
    }

    /// <summary>Runs once the component belongs to its object (added or cloned).</summary>
    internal virtual void OnAttached()
    {
    }

    /// <summary>Shortcut for <c>gameObject.GetComponent</c>.</summary>
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    /// <summary>Shortcut for <c>gameObject.GetComponent</c> with a type value.</summary>
    public Component? GetComponent(Type type) => gameObject.GetComponent(type);

    /// <summary>First component of the given type on this component's object or below it, or null.</summary>
    public Component? GetComponentInChildren(Type type, bool includeInactive = false) => gameObject.GetComponentInChildren(type, includeInactive);

    /// <summary>Shortcut for <c>gameObject.GetComponentInChildren</c>.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Shortcut for <c>gameObject.GetComponentsInChildren</c>.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Copies this component's settings onto <paramref name="copy"/> during instantiation.</summary>
    /// <param name="copy">The new component of the same type on the copied object.</param>
    /// <param name="map">Maps objects and components of the original tree to their copies.</param>
    /// <remarks>The default copies the fields of the concrete type, remapping references into the copied tree.</remarks>
    protected internal virtual void CopyTo(Component copy, CloneMap map) => FieldCopier.Copy(this, copy, map);

    /// <summary>Runs when the component is destroyed; behaviours run their disable and destroy handlers.</summary>
    internal virtual void DestroyComponent(bool objectWasActive)
    {
        MarkDestroyed();
    }

    internal override void DestroyNow()
    {
        if (this is Transform)
        {
            throw new InvalidOperationException("A transform is destroyed only with its object.");
        }
        var go = gameObject;
        DestroyComponent(go.activeInHierarchy);
        go.RemoveComponent(this);
    }
}
