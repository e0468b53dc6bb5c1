using Engine;
using Engine.Rendering;
using Scripting;

/// <summary>
/// On a character template: its bones and slots by name and its renderers. When the template lists no bones, every
/// object below it is listed by name (the first of a name wins), so an imported skeleton needs no authoring.
/// </summary>
[LuaClass(Explicit = true)]
public sealed class CharacterReference : Behaviour
{
    /// <summary>Bone or slot name to its object.</summary>
    [LuaMember]
    public Dictionary<string, GameObject> allGos { get; set; } = new(StringComparer.Ordinal);

    /// <summary>The character's own renderers (used when no avatar manages its parts).</summary>
    [LuaMember]
    public List<Renderer> characterRenderers { get; set; } = new();

    /// <summary>The object named <paramref name="bindSlotName"/>, or none.</summary>
    [LuaMember]
    public GameObject? Get(string? bindSlotName)
    {
        Collect();
        return bindSlotName is not null && allGos.TryGetValue(bindSlotName, out var go) && IsAlive(go) ? go : null;
    }

    /// <summary>The transform of the bone named <paramref name="name"/>, or none.</summary>
    public Transform? Bone(string? name) => Get(name)?.transform;

    protected override void Awake() => Collect();

    private void Collect()
    {
        if (allGos.Count > 0)
        {
            return;
        }
        foreach (var t in gameObject.GetComponentsInChildren<Transform>(includeInactive: true))
        {
            if (t.gameObject != gameObject)
            {
                allGos.TryAdd(t.gameObject.Name, t.gameObject);
            }
        }
    }
}
