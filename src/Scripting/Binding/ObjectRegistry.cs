using Scripting.Native;

namespace Scripting.Binding;

/// <summary>
/// C# objects held by Lua userdata. Each userdata holds a tag and a slot number; the slot keeps the
/// object alive while the userdata lives, and a weak-valued Lua table maps slot to userdata so the
/// same object always comes back as the same userdata while Lua still references it.
/// </summary>
internal sealed unsafe class ObjectRegistry
{
    public const int BoxSize = 16;

    private readonly Dictionary<object, int> _slotOf = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<int> _free = new();
    private object?[] _slots = new object?[64];
    private int _next = 1;

    /// <summary>Written into every userdata so foreign userdata (lpeg, sockets, other hosts) is never mistaken for ours.</summary>
    public long Tag { get; } = Random.Shared.NextInt64(1, long.MaxValue);

    /// <summary>Registry reference of the weak-valued slot-to-userdata table.</summary>
    public int CacheRef { get; set; }

    public int Count => _slotOf.Count;

    /// <summary>The object behind the userdata at <paramref name="index"/>, or null when it is not one of ours.</summary>
    public object? Get(IntPtr l, int index)
    {
        if (LuaApi.lua_type(l, index) != LuaApi.TUserData || LuaApi.lua_rawlen(l, index) != BoxSize)
            return null;
        long* box = (long*)LuaApi.lua_touserdata(l, index);
        if (box[0] != Tag)
            return null;
        int slot = (int)box[1];
        return (uint)slot < (uint)_slots.Length ? _slots[slot] : null;
    }

    /// <summary>Pushes the object's userdata, creating it with the class metatable when Lua holds none.</summary>
    public void Push(IntPtr l, object obj, int metatableRef)
    {
        if (_slotOf.TryGetValue(obj, out int slot))
        {
            LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, CacheRef);
            if (LuaApi.lua_rawgeti(l, -1, slot) == LuaApi.TUserData)
            {
                LuaApi.lua_rotate(l, -2, 1);
                LuaApi.Pop(l, 1);
                return;
            }
            LuaApi.Pop(l, 2);
        }
        slot = _free.Count > 0 ? _free.Pop() : _next++;
        if (slot >= _slots.Length)
            Array.Resize(ref _slots, _slots.Length * 2);
        _slots[slot] = obj;
        _slotOf[obj] = slot;

        long* box = (long*)LuaApi.lua_newuserdata(l, BoxSize);
        box[0] = Tag;
        box[1] = slot;
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, metatableRef);
        LuaApi.lua_setmetatable(l, -2);
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, CacheRef);
        LuaApi.lua_pushvalue(l, -2);
        LuaApi.lua_rawseti(l, -2, slot);
        LuaApi.Pop(l, 1);
    }

    /// <summary>__gc of a userdata: drops its slot (a newer userdata of the same object keeps its own).</summary>
    public void Collect(IntPtr l, int index)
    {
        if (LuaApi.lua_type(l, index) != LuaApi.TUserData || LuaApi.lua_rawlen(l, index) != BoxSize)
            return;
        long* box = (long*)LuaApi.lua_touserdata(l, index);
        if (box[0] != Tag)
            return;
        int slot = (int)box[1];
        box[0] = 0;
        if ((uint)slot >= (uint)_slots.Length || _slots[slot] is not { } obj)
            return;
        _slots[slot] = null;
        _free.Push(slot);
        if (_slotOf.TryGetValue(obj, out int current) && current == slot)
            _slotOf.Remove(obj);
    }

    public void Clear()
    {
        _slotOf.Clear();
        _free.Clear();
        Array.Clear(_slots);
        _next = 1;
    }
}
