using Engine;
using Engine.Rendering;
using Scripting;

/// <summary>
/// On every avatar part template: its skinned mesh and renderer, the skinned mesh's bone names in bone order, the
/// objects hidden when the part is merged, its spring-bone bindings and its own objects by name. Members the template
/// leaves empty are found when the part wakes: the first skinned mesh renderer and renderer below it, the bone names
/// of that skinned mesh, the bindings below it, and every object below it by name.
/// </summary>
[LuaClass(Explicit = true)]
public sealed class PartReference : Behaviour
{
    [LuaMember]
    public SkinnedMeshRenderer? skinnedMeshRenderer { get; set; }

    [LuaMember]
    public Renderer? renderer { get; set; }

    [LuaMember]
    public string[] boneNames { get; set; } = [];

    [LuaMember]
    public List<GameObject> combineHide { get; set; } = new();

    [LuaMember]
    public List<AvatarDynamicBone> avatarDynamicBone { get; set; } = new();

    [LuaMember]
    public Dictionary<string, GameObject> avatarRoot { get; set; } = new(StringComparer.Ordinal);

    protected override void Awake() => FindMissing();

    /// <summary>Fills the members the template left empty (also for an instance that has not woken, being inactive).</summary>
    internal void FindMissing()
    {
        skinnedMeshRenderer ??= gameObject.GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true);
        renderer ??= (Renderer?)skinnedMeshRenderer ?? gameObject.GetComponentInChildren<Renderer>(includeInactive: true);
        if (boneNames.Length == 0 && skinnedMeshRenderer is not null)
        {
            boneNames = skinnedMeshRenderer.bones.Select(b => b?.gameObject.Name ?? string.Empty).ToArray();
        }
        // An imported part names nothing to hide when merged: its own skinned mesh is what the merge replaces.
        if (combineHide.Count == 0 && skinnedMeshRenderer is not null && skinnedMeshRenderer.gameObject != gameObject)
        {
            combineHide.Add(skinnedMeshRenderer.gameObject);
        }
        if (avatarDynamicBone.Count == 0)
        {
            avatarDynamicBone.AddRange(gameObject.GetComponentsInChildren<AvatarDynamicBone>(includeInactive: true));
        }
        if (avatarRoot.Count == 0)
        {
            foreach (var t in gameObject.GetComponentsInChildren<Transform>(includeInactive: true))
            {
                avatarRoot.TryAdd(t.gameObject.Name, t.gameObject);
            }
        }
    }
}
