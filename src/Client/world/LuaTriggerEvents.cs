using Engine;
using Engine.Physics;
using Scripting;

namespace VUVevavi;

/// <summary>
/// Hands the trigger calls of its object to a script function: <c>handler(obj, "OnTriggerEnter", other)</c>, and
/// likewise "OnTriggerStay" and "OnTriggerExit", where <c>other</c> is the other collider. Main thread only.
/// </summary>
[LuaClass(null, "LuaTriggerEvents")]
public sealed class LuaTriggerEvents : Behaviour, ITriggerReceiver
{
    private ScriptFunction? _handler;
    private ScriptTable? _obj;

    /// <summary>Made by adding the component; scripts do not construct one.</summary>
    [LuaIgnore]
    public LuaTriggerEvents()
    {
    }

    /// <summary>Calls <paramref name="handler"/>(<paramref name="obj"/>, call name, other collider); takes over both handles. None stops.</summary>
    public void SetHandler(ScriptFunction? handler, ScriptTable? obj)
    {
        ClearHandler();
        _handler = handler;
        _obj = obj;
    }

    /// <summary>Stops handing calls on.</summary>
    public void ClearHandler()
    {
        _handler?.Release();
        _obj?.Release();
        _handler = null;
        _obj = null;
    }

    void ITriggerReceiver.OnTriggerEnter(Collider other) => Hand("OnTriggerEnter", other);

    void ITriggerReceiver.OnTriggerStay(Collider other) => Hand("OnTriggerStay", other);

    void ITriggerReceiver.OnTriggerExit(Collider other) => Hand("OnTriggerExit", other);

    // A failing handler is reported by the call itself.
    private void Hand(string call, Collider other)
    {
        if (isActiveAndEnabled)
        {
            _handler?.Call(_obj, call, other);
        }
    }

    protected override void CopyTo(Component copy, CloneMap map)
    {
        base.CopyTo(copy, map);
        // A copy shares the handles and holds a count of its own.
        var c = (LuaTriggerEvents)copy;
        c._handler?.AddRef();
        c._obj?.AddRef();
    }

    protected override void OnDestroy() => ClearHandler();
}
