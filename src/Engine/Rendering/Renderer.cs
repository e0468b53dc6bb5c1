namespace Engine.Rendering;

/// <summary>
/// Base of components that cameras draw. <see cref="sharedMaterial"/> may be shared by many renderers;
/// reading <see cref="material"/> gives this renderer its own copy, made once and owned by the renderer.
/// </summary>
public abstract class Renderer : Component
{
    private Material? _shared;
    private bool _ownsMaterial;
    private Material? _fallback;

    /// <summary>Disabled renderers are not drawn.</summary>
    public bool enabled { get; set; } = true;

    /// <summary>Drawn when enabled on an active object.</summary>
    public bool isVisible => enabled && !IsDestroyed && gameObject.activeInHierarchy;

    /// <summary>The material as assigned (possibly shared with other renderers), or none.</summary>
    public Material? sharedMaterial
    {
        get => IsAlive(_shared) ? _shared : null;
        set => Assign(value);
    }

    /// <summary>This renderer's own material: the first read copies the shared material (or a default one).</summary>
    public Material material
    {
        get
        {
            if (!_ownsMaterial || !IsAlive(_shared))
            {
                var source = sharedMaterial ?? DefaultMaterial();
                _shared = new Material(source) { Name = source.Name + " (Instance)" };
                _ownsMaterial = true;
            }
            return _shared!;
        }
        set => Assign(value);
    }

    /// <summary>True when <see cref="sharedMaterial"/> is the copy made by <see cref="material"/>.</summary>
    public bool HasOwnMaterial => _ownsMaterial && IsAlive(_shared);

    /// <summary>The material drawing uses: the assigned one, else a default one (never copied per renderer).</summary>
    public Material DrawMaterial => sharedMaterial ?? (_fallback ??= DefaultMaterial());

    /// <summary>The material used when none is assigned.</summary>
    protected virtual Material DefaultMaterial() => new(Material.StandardShader);

    protected internal override void CopyTo(Component copy, CloneMap map)
    {
        base.CopyTo(copy, map);
        // A copied renderer owns a copy of an owned material instead of sharing it.
        var r = (Renderer)copy;
        r._shared = HasOwnMaterial ? new Material(_shared!) { Name = _shared!.Name } : _shared;
        r._ownsMaterial = HasOwnMaterial;
    }

    internal override void DestroyComponent(bool objectWasActive)
    {
        ReleaseOwned();
        base.DestroyComponent(objectWasActive);
    }

    private void Assign(Material? value)
    {
        if (ReferenceEquals(value, _shared))
        {
            return;
        }
        ReleaseOwned();
        _shared = value;
    }

    private void ReleaseOwned()
    {
        if (_ownsMaterial && IsAlive(_shared))
        {
            DestroyImmediate(_shared);
        }
        _ownsMaterial = false;
    }
}
