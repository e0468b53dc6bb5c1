using Engine.UI.Events;
using Scripting;

namespace VUVevavi;

/// <summary>A script handler: called as luaFunc(luaObject, eventData) with a table, else luaFunc(eventData). It owns both references.</summary>
[LuaClass(Explicit = true)]
public sealed class LuaUIEvent : UIEvent
{
    private bool _released;

    /// <summary>A handler of the function (and table) given, which it owns from now on; hand it to a trigger's Add.</summary>
    [LuaMember("New")]
    public LuaUIEvent(ScriptFunction luaFunc, ScriptTable? luaObject, int priority = 0)
    {
        this.luaFunc = luaFunc ?? throw new ArgumentNullException(nameof(luaFunc));
        this.luaObject = luaObject;
        this.priority = priority;
    }

    /// <summary>The script function.</summary>
    [LuaMember]
    public ScriptFunction luaFunc { get; }

    /// <summary>The script table passed first, or none.</summary>
    [LuaMember]
    public ScriptTable? luaObject { get; }

    /// <summary>True when this handler holds the same function and table (both none, or raw-equal).</summary>
    public bool Matches(ScriptFunction? function, ScriptTable? table) =>
        !_released && luaFunc.RefersToSame(function) && (luaObject is null ? table is null : luaObject.RefersToSame(table));

    public override void Invoke(BaseEventData eventData)
    {
        if (_released)
        {
            return;
        }
        if (luaObject is not null)
        {
            luaFunc.Call(luaObject, eventData);
        }
        else
        {
            luaFunc.Call(eventData);
        }
    }

    public override void Release()
    {
        if (_released)
        {
            return;
        }
        _released = true;
        luaFunc.Release();
        luaObject?.Release();
    }
}
