using System.Numerics;
using Engine;
using Engine.Rendering;
using KSUtil;
using Scripting;
using VUVevavi;

/// <summary>
/// One part worn by a character (a body piece, hair, clothes, a weapon): where its template comes from, how it is
/// attached and which bones it hides. Scripts create these records and hand them to <see cref="CharacterAvatar"/>.
/// </summary>
[LuaClass]
public sealed class AvatarPart
{
    /// <summary>0: a skinned part on the skeleton; any other value: a rigid part attached to <see cref="bindSlot"/>.</summary>
    public int avatarType;

    /// <summary>Entity-pool path of the part's template.</summary>
    public string path;

    /// <summary>Material set on the part's renderer after spawning; empty keeps the template's.</summary>
    public string materialPath;

    /// <summary>Part slot id: one part per id on a character.</summary>
    public int id;

    /// <summary>Slot bone a rigid part is attached to.</summary>
    public string bindSlot;

    /// <summary>Bones shrunk while the part is worn.</summary>
    public string[] hideBinds;

    /// <summary>A template given directly: copied instead of spawning <see cref="path"/>.</summary>
    public GameObject? res;

    /// <summary>The part's instance.</summary>
    public GameObject? go;

    /// <summary>Kept for the scripts; the avatar's own setting decides merging.</summary>
    public bool combine;

    /// <summary>Uniform local scale of a rigid part.</summary>
    public float scale = 1f;

    /// <summary>Local position of a rigid part.</summary>
    public Vector3 offset;

    /// <summary>Local Euler rotation (degrees) of a rigid part.</summary>
    public Vector3 rotation;

    private PartReference? _partReference;

    public AvatarPart(int avatarType, string path, int id, string bindSlot, string[]? hideBinds, string materialPath, bool combine)
    {
        this.avatarType = avatarType;
        this.path = path ?? string.Empty;
        this.id = id;
        this.bindSlot = bindSlot ?? string.Empty;
        this.hideBinds = hideBinds ?? [];
        this.materialPath = materialPath ?? string.Empty;
        this.combine = combine;
    }

    /// <summary>The instance's <see cref="PartReference"/>, found (or added) on first use.</summary>
    public PartReference? partReference
    {
        get
        {
            if ((_partReference is null || _partReference.IsDestroyed) && go is { IsDestroyed: false })
            {
                // A template without one (an imported model) gets one that finds its members.
                _partReference = go.GetComponent<PartReference>() ?? go.AddComponent<PartReference>();
                _partReference.FindMissing();
            }
            return _partReference is { IsDestroyed: false } p ? p : null;
        }
    }

    /// <summary>The part's renderer: its reference's renderer, else the first renderer of the instance.</summary>
    public Renderer? renderer => partReference?.renderer ?? (go is { IsDestroyed: false } g ? g.GetComponentInChildren<Renderer>(includeInactive: true) : null);

    /// <summary>True for a skinned part.</summary>
    public bool IsSkinned => avatarType == 0;

    /// <summary>
    /// The instance: the existing one, else a copy of <see cref="res"/>, else one spawned from the entity pool with
    /// <see cref="materialPath"/> applied. None when neither can be had (logged).
    /// </summary>
    public GameObject? GetRes()
    {
        if (go is { IsDestroyed: false })
        {
            return go;
        }
        if (res is { IsDestroyed: false })
        {
            go = EngineObject.Instantiate(res);
            _partReference = null;
            // Templates given directly are usually kept inactive; the worn copy shows.
            go.SetActive(true);
            return go;
        }
        var pool = EntityPoolManager.Instance;
        if (pool is null || pool.IsDestroyed)
        {
            KSLogger.ERROR("AvatarPart.GetRes: no entity pool to spawn '", path, "'");
            return null;
        }
        go = pool.Spawn(path);
        _partReference = null;
        if (materialPath.Length > 0 && renderer is { } r)
        {
            r.sharedMaterial = ResourceManager.LoadSync<Material>(materialPath);
        }
        return go;
    }

    /// <summary>Switches off the objects the template hides when the part is merged.</summary>
    public void CombineHide()
    {
        foreach (var hidden in partReference?.combineHide ?? [])
        {
            if (hidden is { IsDestroyed: false })
            {
                hidden.SetActive(false);
            }
        }
    }

    /// <summary>
    /// Binds the part's spring bones. With <paramref name="link"/> the roots are the part's own objects and the
    /// colliders the skeleton's; without, both come from the skeleton.
    /// </summary>
    public void UpdateDB(CharacterReference? skeleton, bool link)
    {
        var reference = partReference;
        if (reference is null)
        {
            return;
        }
        var bones = skeleton?.allGos;
        foreach (var binding in reference.avatarDynamicBone)
        {
            if (binding is { IsDestroyed: false })
            {
                binding.Binding(link ? reference.avatarRoot : bones, bones);
            }
        }
    }

    /// <summary>Gives the part's skinned mesh the bones of the skeleton it is worn on.</summary>
    public void UpdateSkinBones(Transform?[] bones)
    {
        if (partReference?.skinnedMeshRenderer is { IsDestroyed: false } smr)
        {
            smr.bones = bones;
        }
    }

    /// <summary>Gives the instance back: renderer on, spring bones unbound, back to the pool (or destroyed when it was a copy), material use released.</summary>
    public void Release()
    {
        if (go is not { IsDestroyed: false } instance)
        {
            return;
        }
        if (renderer is { } r)
        {
            r.enabled = true;
        }
        foreach (var binding in instance.GetComponentsInChildren<AvatarDynamicBone>(includeInactive: true))
        {
            if (binding.IsBound)
            {
                binding.Release();
            }
        }
        // Merging hid these; a pooled instance comes back as its template made it.
        foreach (var hidden in partReference?.combineHide ?? [])
        {
            if (hidden is { IsDestroyed: false })
            {
                hidden.SetActive(true);
            }
        }
        if (res is not null)
        {
            EngineObject.Destroy(instance);
        }
        else if (EntityPoolManager.Instance is { IsDestroyed: false } pool)
        {
            pool.Release(instance, path);
        }
        else
        {
            EngineObject.Destroy(instance);
        }
        if (materialPath.Length > 0)
        {
            ResourceManager.Unload(materialPath);
        }
    }

    /// <summary>True when <paramref name="avatarPart"/> is the same part: the same template object when this one has one, else the same path.</summary>
    public bool IsEqual(AvatarPart? avatarPart)
    {
        if (avatarPart is null)
        {
            return false;
        }
        return res is not null ? ReferenceEquals(res, avatarPart.res) : string.Equals(path, avatarPart.path, StringComparison.Ordinal);
    }
}
