using Engine;
using Engine.Animation;
using Engine.Assets;
using Scripting;

/// <summary>
/// Hands the clip events of the animator on its object to a script function: <c>handler(obj, functionName,
/// stringParameter)</c> for every event, whatever its name. Main thread only.
/// </summary>
[LuaClass(null, "LuaAnimationEvents")]
public sealed class LuaAnimationEvents : Behaviour, IAnimationEventHandler
{
    private ScriptFunction? _handler;
    private ScriptTable? _obj;

    /// <summary>Made by adding the component; scripts do not construct one.</summary>
    [LuaIgnore]
    public LuaAnimationEvents()
    {
    }

    /// <summary>Calls <paramref name="handler"/>(<paramref name="obj"/>, name, string parameter) for each event; takes over both handles. None stops.</summary>
    public void SetHandler(ScriptFunction? handler, ScriptTable? obj)
    {
        ClearHandler();
        _handler = handler;
        _obj = obj;
    }

    /// <summary>Stops handing events on.</summary>
    public void ClearHandler()
    {
        _handler?.Release();
        _obj?.Release();
        _handler = null;
        _obj = null;
    }

    bool IAnimationEventHandler.HandleAnimationEvent(AnimationEvent evt)
    {
        if (_handler is not { } handler)
        {
            return false;
        }
        // A failing handler is reported by the call itself; the event still had its receiver.
        handler.Call(_obj, evt.functionName, evt.stringParameter);
        return true;
    }

    protected override void CopyTo(Component copy, CloneMap map)
    {
        base.CopyTo(copy, map);
        // A copy shares the handles and holds a count of its own.
        var c = (LuaAnimationEvents)copy;
        c._handler?.AddRef();
        c._obj?.AddRef();
    }

    protected override void OnDestroy() => ClearHandler();
}
