using static Scripting.Native.LuaApi;

namespace Scripting.Pb;

/// <summary>
/// The Lua strings a type's tables are keyed by, made once per type and state and kept in a registry table:
/// field names at [field index + 1], then oneof names; for enums the value names at [declaration index + 1]
/// and name -> number in the hash part. Coders fetch a key with lua_rawgeti instead of turning a C string
/// into a Lua string for every field they read or write.
/// </summary>
internal static unsafe class PbKeyTable
{
    /// <summary>Pushes the type's key table, building it on first use.</summary>
    public static void Push(IntPtr l, PbType type)
    {
        if (type.KeysRef != NoRef)
        {
            PushRawIndex(l, RegistryIndex, type.KeysRef);
            return;
        }
        if (type.Kind == PbTypeKind.Enum) BuildEnumKeys(l, type);
        else BuildMessageKeys(l, type);
        lua_pushvalue(l, -1);
        type.KeysRef = luaL_ref(l, RegistryIndex);
    }

    private static void BuildEnumKeys(IntPtr l, PbType type)
    {
        lua_createtable(l, type.Values.Length, type.Values.Length);
        int t = lua_gettop(l);
        var byAddress = new Dictionary<nint, int>(type.Values.Length);
        for (int i = 0; i < type.Values.Length; i++)
        {
            var v = type.Values[i];
            PushString(l, v.Name);
            lua_pushvalue(l, -1);
            lua_rawseti(l, t, i + 1);
            if (type.FindValue(v.Name.AsSpan()) == v)
            {
                byAddress[(nint)lua_tolstring_string(l, -1, null)] = v.Number;
                lua_pushinteger(l, v.Number);
                lua_rawset(l, t);
            }
            else
            {
                Pop(l, 1);
            }
        }
        type.NamesByAddress = byAddress;
    }

    private static void BuildMessageKeys(IntPtr l, PbType type)
    {
        int fields = type.Fields.Length;
        lua_createtable(l, fields + type.OneofNames.Length, 0);
        int t = lua_gettop(l);
        for (int i = 0; i < fields; i++)
        {
            PushString(l, type.Fields[i].Name);
            lua_rawseti(l, t, i + 1);
        }
        for (int i = 0; i < type.OneofNames.Length; i++)
        {
            PushString(l, type.OneofNames[i]);
            lua_rawseti(l, t, fields + i + 1);
        }
    }

    /// <summary>Pushes the name of field f of the type whose key table is at keys.</summary>
    public static void PushKey(IntPtr l, int keys, PbField f) => PushRawIndex(l, keys, f.Index + 1);

    /// <summary>Pushes t[field name] (raw) for the table at t, with the type's key table at keys.</summary>
    public static int GetField(IntPtr l, int t, int keys, PbField f)
    {
        PushKey(l, keys, f);
        return lua_rawget(l, t);
    }

    /// <summary>Pops the value on top into t[field name] (raw).</summary>
    public static void SetField(IntPtr l, int t, int keys, PbField f)
    {
        PushKey(l, keys, f);
        lua_insert(l, -2);
        lua_rawset(l, t);
    }

    /// <summary>Pushes the name of a oneof of the type whose key table is at keys.</summary>
    public static void PushOneofName(IntPtr l, int keys, PbType type, int oneof) =>
        PushRawIndex(l, keys, type.Fields.Length + oneof + 1);

    /// <summary>Pushes the name of an enum value.</summary>
    public static void PushValueName(IntPtr l, PbType enumType, PbEnumValue v)
    {
        Push(l, enumType);
        PushRawIndex(l, -1, v.Index + 1);
        lua_remove(l, -2);
    }

    /// <summary>
    /// The number of the enum value named by the string at idx, or false when the enum has no such name. Lua
    /// strings are interned and the key table keeps the names alive, so a string equal to a name is that very
    /// string: its address finds the value.
    /// </summary>
    public static bool TryGetValue(IntPtr l, int idx, PbType enumType, out long number)
    {
        if (enumType.NamesByAddress == null)
        {
            Push(l, enumType);
            Pop(l, 1);
        }
        bool found = enumType.NamesByAddress!.TryGetValue((nint)lua_tolstring_string(l, idx, null), out int n);
        number = n;
        return found;
    }
}
