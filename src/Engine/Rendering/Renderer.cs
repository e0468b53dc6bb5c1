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
    private Material?[] _extraShared = [];
    private bool[] _extraOwned = [];
    private MaterialPropertyBlock? _block;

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

    /// <summary>
    /// The material of every slot (slot 0 is <see cref="sharedMaterial"/>); sub-mesh i of a mesh draws with slot i, and
    /// slots past the mesh's sub-meshes are kept for passes and tools. Setting a shorter array drops the slots past it.
    /// </summary>
    public Material?[] sharedMaterials
    {
        get
        {
            var all = new Material?[1 + _extraShared.Length];
            all[0] = sharedMaterial;
            for (var i = 0; i < _extraShared.Length; i++)
            {
                all[i + 1] = IsAlive(_extraShared[i]) ? _extraShared[i] : null;
            }
            return all;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            Assign(value.Length > 0 ? value[0] : null);
            ReleaseOwnedSlots();
            _extraShared = value.Length > 1 ? value[1..] : [];
            _extraOwned = new bool[_extraShared.Length];
        }
    }

    /// <summary>This renderer's own material of every slot: the first read of a slot copies its shared material.</summary>
    public Material[] materials
    {
        get
        {
            var all = new Material[1 + _extraShared.Length];
            for (var i = 0; i < all.Length; i++)
            {
                all[i] = MaterialAt(i);
            }
            return all;
        }
    }

    /// <summary>This renderer's own material of one slot (copied from the slot's shared material on first use); other slots stay shared.</summary>
    public Material MaterialAt(int slot)
    {
        if (slot == 0)
        {
            return material;
        }
        if (slot < 0 || slot > _extraShared.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(slot), slot, $"The renderer of '{gameObject.Name}' has {1 + _extraShared.Length} material slot(s).");
        }
        var i = slot - 1;
        if (!_extraOwned[i] || !IsAlive(_extraShared[i]))
        {
            var source = IsAlive(_extraShared[i]) ? _extraShared[i]! : DefaultMaterial();
            _extraShared[i] = new Material(source) { Name = source.Name + " (Instance)" };
            _extraOwned[i] = true;
        }
        return _extraShared[i]!;
    }

    /// <summary>True when <see cref="sharedMaterial"/> is the copy made by <see cref="material"/>.</summary>
    public bool HasOwnMaterial => _ownsMaterial && IsAlive(_shared);

    /// <summary>The material drawing uses: the assigned one, else a default one (never copied per renderer).</summary>
    public Material DrawMaterial => sharedMaterial ?? (_fallback ??= DefaultMaterial());

    /// <summary>Number of material slots, at least one.</summary>
    public int MaterialSlotCount => 1 + _extraShared.Length;

    /// <summary>The material slot <paramref name="slot"/> draws with: the one assigned there, else the default one.</summary>
    public Material DrawMaterialAt(int slot)
    {
        if (slot == 0)
        {
            return DrawMaterial;
        }
        if (slot < 0 || slot > _extraShared.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(slot), slot, $"The renderer of '{gameObject.Name}' has {MaterialSlotCount} material slot(s).");
        }
        return IsAlive(_extraShared[slot - 1]) ? _extraShared[slot - 1]! : _fallback ??= DefaultMaterial();
    }

    /// <summary>
    /// How many sub-meshes of <paramref name="mesh"/> this renderer draws: sub-mesh i with slot i, as far as both go.
    /// Sub-meshes without a slot are not drawn, nor are slots without a sub-mesh.
    /// </summary>
    public int DrawnSubMeshCount(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        return Math.Min(mesh.subMeshCount, MaterialSlotCount);
    }

    /// <summary>
    /// Draws this renderer with the values of <paramref name="properties"/> over its material's; the values are copied.
    /// None or an empty block removes them.
    /// </summary>
    public void SetPropertyBlock(MaterialPropertyBlock? properties)
    {
        if (properties is null || properties.isEmpty)
        {
            _block = null;
            return;
        }
        (_block ??= new MaterialPropertyBlock()).CopyFrom(properties);
    }

    /// <summary>Fills <paramref name="dest"/> with this renderer's block values (emptied when it has none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock dest)
    {
        ArgumentNullException.ThrowIfNull(dest);
        if (_block is null)
        {
            dest.Clear();
            return;
        }
        dest.CopyFrom(_block);
    }

    /// <summary>True when the renderer draws with block values over its material's.</summary>
    public bool HasPropertyBlock() => _block is not null;

    /// <summary>The renderer's own block values, or none; for the backends.</summary>
    internal MaterialPropertyBlock? PropertyBlock => _block;

    /// <summary>The material used when none is assigned.</summary>
    protected virtual Material DefaultMaterial() => new(Material.StandardShader);

    protected internal override void CopyTo(Component copy, CloneMap map)
    {
        base.CopyTo(copy, map);
        // A copied renderer owns a copy of an owned material instead of sharing it.
        var r = (Renderer)copy;
        r._shared = HasOwnMaterial ? new Material(_shared!) { Name = _shared!.Name } : _shared;
        r._ownsMaterial = HasOwnMaterial;
        r._block = null;
        r.SetPropertyBlock(_block);
        r._extraShared = new Material?[_extraShared.Length];
        r._extraOwned = new bool[_extraShared.Length];
        for (var i = 0; i < _extraShared.Length; i++)
        {
            var owned = _extraOwned[i] && IsAlive(_extraShared[i]);
            r._extraShared[i] = owned ? new Material(_extraShared[i]!) { Name = _extraShared[i]!.Name } : _extraShared[i];
            r._extraOwned[i] = owned;
        }
    }

    internal override void DestroyComponent(bool objectWasActive)
    {
        ReleaseOwned();
        ReleaseOwnedSlots();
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

    private void ReleaseOwnedSlots()
    {
        for (var i = 0; i < _extraShared.Length; i++)
        {
            if (_extraOwned[i] && IsAlive(_extraShared[i]))
            {
                DestroyImmediate(_extraShared[i]);
            }
            _extraOwned[i] = false;
        }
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
