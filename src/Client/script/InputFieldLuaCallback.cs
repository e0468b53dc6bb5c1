using Engine;
using Engine.UI;
using Scripting;

/// <summary>
/// Calls a script function with its table when the user finishes editing a text field. The component owns one count
/// of the function and of the table; each is released when replaced or when the component is destroyed.
/// </summary>
[LuaClass(null, "InputFieldLuaCallback", Explicit = true)]
public sealed class InputFieldLuaCallback : Behaviour
{
    private ScriptFunction? _luaFunc;
    private ScriptTable? _luaObject;

    /// <summary>The text field whose end of editing calls the script.</summary>
    [LuaMember]
    public InputField? InputField { get; set; }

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

    /// <summary>Keeps fun and obj and listens to the field's end of editing; every call adds one more listener.</summary>
    [LuaMember]
    public void RegisterLuaCallback(ScriptFunction? fun, ScriptTable? obj)
    {
        luaFunc = fun;
        luaObject = obj;
        InputField?.onEndEdit.AddListener(RunCallback);
    }

    /// <summary>Calls the stored function with the stored table; the edited text is read from the field by the script.</summary>
    public void RunCallback(string text)
    {
        if (_luaFunc is { IsValid: true })
        {
            _luaFunc.Call(_luaObject);
        }
    }

    protected override void CopyTo(Component copy, CloneMap map)
    {
        base.CopyTo(copy, map);
        // A copy shares the handles and holds a count of its own.
        var c = (InputFieldLuaCallback)copy;
        c._luaFunc?.AddRef();
        c._luaObject?.AddRef();
    }

    protected override void OnDestroy()
    {
        luaFunc = null;
        luaObject = null;
    }
}
