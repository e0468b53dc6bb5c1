using Engine;
using Scripting;

/// <summary>
/// A component that hands what happens on its object to one script function, <c>handler(obj, name, argument)</c>.
/// It owns one count of the function and of the table; both are released when replaced, cleared or destroyed, and a
/// copy of the component holds counts of its own. Main thread only.
/// </summary>
public abstract class ScriptHandlerBehaviour : Behaviour
{
    private ScriptFunction? _handler;
    private ScriptTable? _obj;

    /// <summary>Calls <paramref name="handler"/>(<paramref name="obj"/>, name, argument) from now on; takes over both handles. None stops.</summary>
    [LuaMember]
    public void SetHandler(ScriptFunction? handler, ScriptTable? obj)
    {
        ClearHandler();
        _handler = handler;
        _obj = obj;
    }

    /// <summary>Stops handing calls on.</summary>
    [LuaMember]
    public void ClearHandler()
    {
        _handler?.Release();
        _obj?.Release();
        _handler = null;
        _obj = null;
    }

    /// <summary>Calls the handler with the table, <paramref name="name"/> and <paramref name="argument"/>; false when no handler is set.</summary>
    protected bool Hand<T>(string name, T argument)
    {
        if (_handler is not { } handler)
        {
            return false;
        }
        // A failing handler is reported by the call itself.
        handler.Call(_obj, name, argument);
        return true;
    }

    protected override void CopyTo(Component copy, CloneMap map)
    {
        base.CopyTo(copy, map);
        var c = (ScriptHandlerBehaviour)copy;
        c._handler?.AddRef();
        c._obj?.AddRef();
    }

    protected override void OnDestroy() => ClearHandler();
}
