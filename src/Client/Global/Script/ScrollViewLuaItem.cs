using Engine;
using Scripting;

/// <summary>
/// Lets scripts attach their own table to an item of a scrolling list and find it again from the item's object.
/// The component owns one count of the table; it is released when replaced or when the component is destroyed.
/// </summary>
[LuaClass(null, "ScrollViewLuaItem", Explicit = true)]
public sealed class ScrollViewLuaItem : Behaviour
{
    private ScriptTable? _luaTable;

    /// <summary>The script's table for this item, or none. Setting takes over the given handle.</summary>
    [LuaMember]
    public ScriptTable? luaTable
    {
        get => _luaTable;
        set
        {
            if (ReferenceEquals(_luaTable, value))
            {
                return;
            }
            _luaTable?.Release();
            _luaTable = value;
        }
    }

    protected override void CopyTo(Component copy, CloneMap map)
    {
        base.CopyTo(copy, map);
        // A copied item shares the table and holds a count of its own.
        ((ScrollViewLuaItem)copy)._luaTable?.AddRef();
    }

    protected override void OnDestroy() => luaTable = null;
}
