using Engine;
using Engine.UI;
using Scripting;

/// <summary>
/// Calls a script function with its table when the user finishes editing a text field. The component owns one count
/// of the function and of the table; each is released when replaced or when the component is destroyed.
/// </summary>
[LuaClass(null, "InputFieldLuaCallback", Explicit = true)]
public sealed class InputFieldLuaCallback : ScriptCallbackBehaviour
{
    /// <summary>The text field whose end of editing calls the script.</summary>
    [LuaMember]
    public InputField? InputField { get; set; }

    /// <summary>Keeps fun and obj and listens to the field's end of editing; every call adds one more listener.</summary>
    [LuaMember]
    public void RegisterLuaCallback(ScriptFunction? fun, ScriptTable? obj)
    {
        Keep(fun, obj);
        InputField?.onEndEdit.AddListener(RunCallback);
    }

    /// <summary>Calls the stored function with the stored table; the edited text is read from the field by the script.</summary>
    public void RunCallback(string text)
    {
        CallScript();
    }
}
