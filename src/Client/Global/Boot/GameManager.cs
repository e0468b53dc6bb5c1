using Engine;

/// <summary>
/// A stand-alone entry component for a scene that starts only the scripts: no configuration, bundles or managers.
/// It hands "Main" an empty protocol description and the scripts one server message (id 1, empty body, tag 1).
/// Main thread only.
/// </summary>
public sealed class GameManager : Behaviour
{
    protected override void Start()
    {
        LuaManager.pbData = [];
        gameObject.AddComponent<LuaManager>();
        LuaManager.Instance?.NetS2C(1, [], 1);
    }
}
