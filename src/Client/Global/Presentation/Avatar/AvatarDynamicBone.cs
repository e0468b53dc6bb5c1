using Engine;
using Engine.Physics;
using KSUtil;
using Scripting;

/// <summary>
/// Next to a spring-bone component on a part: names the bone that becomes the chain's root and the collider objects,
/// looked up on the skeleton (or the part) the part is worn on.
/// </summary>
[LuaClass(Explicit = true)]
public sealed class AvatarDynamicBone : Behaviour
{
    /// <summary>The spring chain bound; found next to this component when not set.</summary>
    [LuaMember]
    public SpringBone? dynamicBone { get; set; }

    /// <summary>Name of the bone that becomes the chain's root.</summary>
    [LuaMember]
    public string avatarRoot { get; set; } = string.Empty;

    /// <summary>Names of the objects whose colliders the chain stays out of.</summary>
    [LuaMember]
    public List<string> avatarColliders { get; set; } = new();

    /// <summary>True while a binding is in place.</summary>
    public bool IsBound => IsAlive(dynamicBone) && dynamicBone!.root is not null;

    /// <summary>Binds the chain: its root from <paramref name="avatarRootDic"/>, its colliders from <paramref name="dynamicBoneColliderDic"/>; then sets it up again.</summary>
    [LuaMember]
    public void Binding(Dictionary<string, GameObject>? avatarRootDic, Dictionary<string, GameObject>? dynamicBoneColliderDic)
    {
        dynamicBone ??= GetComponent<SpringBone>();
        if (!IsAlive(dynamicBone))
        {
            KSLogger.ERROR("AvatarDynamicBone.Binding: no spring bone next to the binding on '", gameObject.Name, "'");
            return;
        }
        if (avatarRootDic is null || !avatarRootDic.TryGetValue(avatarRoot, out var rootGo) || !IsAlive(rootGo))
        {
            var grandparent = transform.parent?.parent?.gameObject.Name ?? string.Empty;
            KSLogger.ERROR("动态骨骼找不到！部件：" + grandparent + " 骨骼：" + avatarRoot);
            return;
        }
        var bone = dynamicBone!;
        bone.root = rootGo.transform;
        bone.colliders.Clear();
        foreach (var name in avatarColliders)
        {
            if (dynamicBoneColliderDic is not null && dynamicBoneColliderDic.TryGetValue(name, out var go) && IsAlive(go) && go.GetComponent<SpringBoneCollider>() is { } collider)
            {
                bone.colliders.Add(collider);
            }
            else
            {
                KSLogger.ERROR("dynamicBoneColliderDic 中找不到 " + name + " 的缓存！");
            }
        }
        bone.SetupParticles();
    }

    /// <summary>Clears the chain's root and colliders.</summary>
    [LuaMember]
    public void Release()
    {
        if (!IsAlive(dynamicBone))
        {
            return;
        }
        dynamicBone!.root = null;
        dynamicBone.colliders.Clear();
        dynamicBone.SetupParticles();
    }
}
