using Engine;
using Engine.CameraRig;
using Scripting;

namespace VUVevavi;

/// <summary>
/// Sits on a cut-scene's virtual camera and tells the scripts which character parts it follows and looks at; the
/// scripts pick the character and call <see cref="SetFollow"/> and <see cref="SetLookAt"/> with its root. Main thread.
/// </summary>
[LuaClass("VUVevavi", "VirtualCameraBinding", Explicit = true)]
public sealed class VirtualCameraBinding : Behaviour
{
    private VirtualCamera? _virtualCamera;

    [LuaMember]
    public VirtualCameraBindingItem follow = new();

    /// <summary>The look-at target's item (the name is kept as the scripts spell it).</summary>
    [LuaMember]
    public VirtualCameraBindingItem lootAt = new();

    /// <summary>Makes the object at <c>follow.path</c> below <paramref name="root"/> the camera's follow target, when both exist.</summary>
    [LuaMember]
    public void SetFollow(GameObject? root)
    {
        if (Target(root, follow) is { } t && IsAlive(_virtualCamera))
        {
            _virtualCamera!.Follow = t;
        }
    }

    /// <summary>Makes the object at <c>lootAt.path</c> below <paramref name="root"/> the camera's look-at target, when both exist.</summary>
    [LuaMember]
    public void SetLookAt(GameObject? root)
    {
        if (Target(root, lootAt) is { } t && IsAlive(_virtualCamera))
        {
            _virtualCamera!.LookAt = t;
        }
    }

    protected override void Awake() => _virtualCamera = GetComponent<VirtualCamera>();

    private static Transform? Target(GameObject? root, VirtualCameraBindingItem? item)
    {
        if (!IsAlive(root) || item is null)
        {
            return null;
        }
        return string.IsNullOrEmpty(item.path) ? root!.transform : root!.transform.Find(item.path);
    }
}
