using Engine;
using Scripting;

/// <summary>
/// A component that calls a script function with its table when something happens on its object. It owns one count
/// of the function and of the table; each is released when replaced or when the component is destroyed, and a copy
/// of the component holds counts of its own.
/// </summary>
public abstract class ScriptCallbackBehaviour : Behaviour
{
    private ScriptFunction? _luaFunc;
    private ScriptTable? _luaObject;

    /// <summary>The function to call, or none. Setting takes over the given handle.</summary>
    [LuaMember]
    public ScriptFunction? luaFunc
    {
        get => _luaFunc;
        set => _luaFunc = ScriptHandles.Replace(_luaFunc, value);
    }

    /// <summary>The function's argument, or none. Setting takes over the given handle.</summary>
    [LuaMember]
    public ScriptTable? luaObject
    {
        get => _luaObject;
        set => _luaObject = ScriptHandles.Replace(_luaObject, value);
    }

    /// <summary>Takes over <paramref name="fun"/> and <paramref name="obj"/> as the function and its argument.</summary>
    protected void Keep(ScriptFunction? fun, ScriptTable? obj)
    {
        luaFunc = fun;
        luaObject = obj;
    }

    /// <summary>Calls the stored function with the stored table, if a function is set (on the main thread).</summary>
    protected void CallScript()
    {
        if (_luaFunc is { IsValid: true })
        {
            _luaFunc.Call(_luaObject);
        }
    }

    protected override void CopyTo(Component copy, CloneMap map)
    {
        base.CopyTo(copy, map);
        var c = (ScriptCallbackBehaviour)copy;
        c._luaFunc?.AddRef();
        c._luaObject?.AddRef();
    }

    protected override void OnDestroy()
    {
        luaFunc = null;
        luaObject = null;
    }
}
