using System.Numerics;
using Engine;
using Engine.Rendering;
using KSUtil;
using Scripting;
using VUVevavi;

/// <summary>
/// Dresses a character: skinned parts on the skeleton of the <see cref="CharacterReference"/> next to it (each drawn
/// with the skeleton's bones, or all merged into one skinned mesh on this object), rigid parts on slot bones, bones
/// shrunk under the parts that cover them, and the shadows refreshed after every change. Main thread only.
/// </summary>
[LuaClass(Explicit = true)]
public sealed class CharacterAvatar : Behaviour
{
    /// <summary>Name of the child holding the skinned parts.</summary>
    public const string SkinCacheName = "skinCache";

    /// <summary>Local scale of a bone hidden by a part.</summary>
    public const float HiddenBoneScale = 0.01f;

    private readonly Dictionary<int, AvatarPart> _allSkin = new();
    private Transform? _root;
    private bool _combine = true;
    private string _combineMatPath = string.Empty;
    private GameObject? _skinCache;
    private PlanarShadow? _shadow;
    private GhostShadow? _ghost;
    private CharacterReference? _reference;

    /// <summary>The parts worn, in id order (each carries its id); scripts cross only string-keyed maps.</summary>
    [LuaMember]
    public AvatarPart[] allSkin => _allSkin.OrderBy(p => p.Key).Select(p => p.Value).ToArray();

    /// <summary>The parts worn, by part id (not copied).</summary>
    public IReadOnlyDictionary<int, AvatarPart> Parts => _allSkin;

    /// <summary>True when skinned parts are merged into one mesh.</summary>
    public bool Combine => _combine;

    /// <summary>The merged skinned mesh renderer on this object, or none before the first merge.</summary>
    public SkinnedMeshRenderer? CombinedRenderer => GetComponent<SkinnedMeshRenderer>();

    /// <summary>The skeleton's bone list.</summary>
    public CharacterReference? Reference => _reference ??= GetComponent<CharacterReference>();

    /// <summary>The child holding the skinned parts' objects.</summary>
    public GameObject SkinCache
    {
        get
        {
            if (_skinCache is { IsDestroyed: false })
            {
                return _skinCache;
            }
            _skinCache = transform.Find(SkinCacheName)?.gameObject;
            if (_skinCache is null)
            {
                _skinCache = new GameObject(gameObject.Scene ?? Runtime.Scenes.ActiveScene, SkinCacheName);
                _skinCache.transform.SetParent(transform, false);
            }
            return _skinCache;
        }
    }

    protected override void Awake()
    {
        _root = transform;
        _reference = GetComponent<CharacterReference>();
    }

    /// <summary>Dresses the character in <paramref name="parts"/> (the first part of an id wins), replacing what it wore.</summary>
    [LuaMember]
    public void InitAvatar(AvatarPart[] parts, bool combine = true, string combineMatPath = "", bool autoCombine = true)
    {
        ArgumentNullException.ThrowIfNull(parts);
        _combine = combine;
        _combineMatPath = combineMatPath ?? string.Empty;
        ReleaseAllPart();
        foreach (var part in parts)
        {
            if (part is null || _allSkin.ContainsKey(part.id))
            {
                continue;
            }
            if (!part.IsSkinned && Reference?.Get(part.bindSlot) is { } slot)
            {
                GameObjectUtil.DestroyAllChildren(slot);
            }
            if (part.GetRes() is null)
            {
                continue;
            }
            Place(part);
            Hide(part, HiddenBoneScale);
        }
        if (!_combine)
        {
            RefreshShadows();
        }
        else if (autoCombine)
        {
            CombineObject();
        }
    }

    /// <summary>Wears <paramref name="newPart"/> in place of the part of its id; true when the change went through a merge.</summary>
    [LuaMember]
    public bool ChangeAvatar(AvatarPart newPart, bool autoCombine = true)
    {
        ArgumentNullException.ThrowIfNull(newPart);
        if (_allSkin.TryGetValue(newPart.id, out var worn))
        {
            if (worn.IsEqual(newPart))
            {
                return false;
            }
            worn.Release();
            Hide(worn, 1f);
            _allSkin.Remove(newPart.id);
        }
        if (newPart.GetRes() is null)
        {
            RefreshShadows();
            return false;
        }
        Place(newPart);
        var merged = false;
        if (newPart.IsSkinned && _combine && autoCombine)
        {
            CombineObject();
            merged = true;
        }
        else if (newPart.IsSkinned && _combine)
        {
            // Merged later by CombineObject; the merge will refresh the shadows.
            merged = true;
        }
        Hide(newPart, HiddenBoneScale);
        if (!merged)
        {
            RefreshShadows();
        }
        return merged;
    }

    /// <summary>Takes off the part of <paramref name="partID"/>; true when the change went through a merge.</summary>
    [LuaMember]
    public bool UnloadAvatar(int partID, bool autoCombine = true)
    {
        if (_allSkin.Remove(partID, out var part))
        {
            part.Release();
            Hide(part, 1f);
            if (part.IsSkinned && _combine && autoCombine)
            {
                CombineObject();
                return true;
            }
        }
        RefreshShadows();
        return false;
    }

    /// <summary>The part worn under <paramref name="partID"/>, or none.</summary>
    [LuaMember]
    public AvatarPart? GetAvatarPart(int partID) => _allSkin.GetValueOrDefault(partID);

    /// <summary>Merges the skinned parts into one skinned mesh on this object, with the skeleton's bones and the merge material.</summary>
    [LuaMember]
    public void CombineObject()
    {
        var meshes = new List<Mesh>();
        var bones = new List<Transform?>();
        foreach (var partObject in SkinCache.transform.Children)
        {
            var smr = FirstSkinned(partObject);
            if (smr?.sharedMesh is not { } mesh)
            {
                continue;
            }
            meshes.Add(mesh);
            var partBones = smr.bones;
            var names = partObject.GetComponent<PartReference>()?.boneNames ?? [];
            // One bone per bind pose keeps the merged bone list in step with the merged bind poses.
            for (var i = 0; i < mesh.bindposes.Length; i++)
            {
                var name = i < names.Length && names[i].Length > 0 ? names[i] : i < partBones.Length ? partBones[i]?.gameObject.Name : null;
                bones.Add(Reference?.Bone(name));
            }
        }
        if (GetComponent<SkinnedMeshRenderer>() is { } old)
        {
            DestroyImmediate(old);
        }
        var merged = gameObject.AddComponent<SkinnedMeshRenderer>();
        var combined = new Mesh("Combined");
        combined.CombineMeshes(meshes);
        merged.sharedMesh = combined;
        merged.bones = bones.ToArray();
        merged.rootBone = transform;
        if (_combineMatPath.Length > 0)
        {
            merged.sharedMaterial = ResourceManager.LoadSync<Material>(_combineMatPath);
        }
        RefreshShadows();
    }

    /// <summary>Takes off every part and restores the bones they hid.</summary>
    [LuaMember]
    public void ReleaseAllPart()
    {
        foreach (var part in _allSkin.Values)
        {
            part.Release();
            Hide(part, 1f);
        }
        _allSkin.Clear();
    }

    /// <summary>The renderers of the worn parts and, after a merge, the merged renderer.</summary>
    public IEnumerable<Renderer> PartRenderers()
    {
        foreach (var part in _allSkin.Values)
        {
            if (part.renderer is { IsDestroyed: false } r)
            {
                yield return r;
            }
        }
        if (_combine && CombinedRenderer is { } merged)
        {
            yield return merged;
        }
    }

    private static SkinnedMeshRenderer? FirstSkinned(Transform partObject)
    {
        foreach (var child in partObject.Children)
        {
            if (child.GetComponent<SkinnedMeshRenderer>() is { } smr)
            {
                return smr;
            }
        }
        // A part whose skinned mesh sits on its own root object.
        return partObject.GetComponent<SkinnedMeshRenderer>();
    }

    private void Place(AvatarPart part)
    {
        var instance = part.go!;
        _allSkin[part.id] = part;
        if (!part.IsSkinned)
        {
            var slot = Reference?.Get(part.bindSlot);
            if (slot is null)
            {
                KSLogger.ERROR("CharacterAvatar: the slot '", part.bindSlot, "' of part ", part.id.ToString(System.Globalization.CultureInfo.InvariantCulture), " is not on the skeleton");
            }
            GameObjectUtil.AttachGameObject(instance, slot ?? gameObject, true);
            instance.transform.localScale = new Vector3(part.scale);
            instance.transform.localPosition = part.offset;
            instance.transform.localEulerAngles = part.rotation;
            part.UpdateDB(Reference, link: true);
            return;
        }
        instance.transform.SetParent(SkinCache.transform, worldPositionStays: false);
        if (_combine)
        {
            part.CombineHide();
        }
        else
        {
            var names = part.partReference?.boneNames ?? [];
            part.UpdateSkinBones(names.Select(n => Reference?.Bone(n)).ToArray());
        }
        part.UpdateDB(Reference, link: false);
    }

    private void Hide(AvatarPart part, float scale)
    {
        foreach (var name in part.hideBinds)
        {
            if (Reference?.Get(name) is { } bone)
            {
                bone.transform.localScale = new Vector3(scale);
            }
        }
    }

    private void RefreshShadows()
    {
        _shadow ??= GetComponent<PlanarShadow>();
        _ghost ??= GetComponent<GhostShadow>();
        _shadow?.ResetMats();
        _ghost?.ResetRenderers();
    }
}
