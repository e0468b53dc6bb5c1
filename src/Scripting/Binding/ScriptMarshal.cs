using Scripting.Native;

namespace Scripting.Binding;

/// <summary>
/// Stack helpers for generated bindings: the Lua type tests that pick an overload, value-table fields read
/// and written through zero-terminated UTF-8 keys (no managed allocation), and table copies for collections.
/// </summary>
public static unsafe class ScriptMarshal
{
    public static bool IsNil(ScriptContext ctx, int index) => LuaApi.lua_type(ctx.State, index) <= LuaApi.TNil;

    public static bool IsNumber(ScriptContext ctx, int index) => LuaApi.lua_type(ctx.State, index) == LuaApi.TNumber;

    /// <summary>A number with an exact integer value (3 and 3.0, not 3.5).</summary>
    public static bool IsInteger(ScriptContext ctx, int index)
    {
        if (LuaApi.lua_type(ctx.State, index) != LuaApi.TNumber)
            return false;
        int ok;
        LuaApi.lua_tointegerx(ctx.State, index, &ok);
        return ok != 0;
    }

    public static bool IsString(ScriptContext ctx, int index) => LuaApi.lua_type(ctx.State, index) == LuaApi.TString;

    public static bool IsBoolean(ScriptContext ctx, int index) => LuaApi.lua_type(ctx.State, index) == LuaApi.TBoolean;

    public static bool IsTable(ScriptContext ctx, int index) => LuaApi.lua_type(ctx.State, index) == LuaApi.TTable;

    public static bool IsFunction(ScriptContext ctx, int index) => LuaApi.lua_type(ctx.State, index) == LuaApi.TFunction;

    /// <summary>A bound object of type <typeparamref name="T"/> (dead objects included; the read reports them).</summary>
    public static bool IsObject<T>(ScriptContext ctx, int index)
        where T : class => ctx.Host.Objects.Get(ctx.State, index) is T;

    /// <summary>The error when no overload fits: the Lua types given and the forms accepted.</summary>
    public static ScriptException NoOverload(ScriptContext ctx, int first, string name, string expected)
    {
        var got = new List<string>();
        for (int i = first; i <= ctx.ArgCount; i++)
            got.Add(LuaApi.TypeName(LuaApi.lua_type(ctx.State, i)));
        return new ScriptException($"no overload of '{name}' takes ({string.Join(", ", got)}); expected {expected}");
    }

    /// <summary>An argument error "bad argument #n to 'f' (<paramref name="expected"/> expected, got type)".</summary>
    public static ScriptException TypeError(ScriptContext ctx, int index, string expected)
    {
        int t = LuaApi.lua_type(ctx.State, index);
        string got = t == LuaApi.TUserData && ctx.Host.Objects.Get(ctx.State, index) is { } o ? o.GetType().Name : LuaApi.TypeName(t);
        return new ScriptArgumentException(index, $"{expected} expected, got {got}");
    }

    // Value tables: {x=, y=, ...} with the value type's Lua metatable.

    /// <summary>Fails unless the value at <paramref name="index"/> is a table.</summary>
    public static void CheckTable(ScriptContext ctx, int index, string typeName)
    {
        if (LuaApi.lua_type(ctx.State, index) != LuaApi.TTable)
            throw TypeError(ctx, index, typeName);
    }

    /// <summary>
    /// Number field <paramref name="keyZ"/> (zero-terminated) of the table at <paramref name="index"/>; nil gives
    /// <paramref name="fallback"/>. Read raw, following __index only where it is a table: a script's __index
    /// function (a "strict" table that raises on a missing key) must never run while this C# frame is on the stack.
    /// </summary>
    public static double Field(ScriptContext ctx, int index, ReadOnlySpan<byte> keyZ, double fallback)
    {
        IntPtr l = ctx.State;
        int t = PushRawField(l, index, keyZ);
        if (t == LuaApi.TNumber)
        {
            double v = LuaApi.lua_tonumberx(l, -1, null);
            LuaApi.Pop(l, 1);
            return v;
        }
        LuaApi.Pop(l, 1);
        if (t == LuaApi.TNil)
            return fallback;
        throw new ScriptArgumentException(index, $"field '{KeyText(keyZ)}' must be a number, got {LuaApi.TypeName(t)}");
    }

    /// <summary>An integer field, checked as integer parameters are: a whole number in the 32-bit range.</summary>
    public static int IntField(ScriptContext ctx, int index, ReadOnlySpan<byte> keyZ, int fallback)
    {
        double v = Field(ctx, index, keyZ, fallback);
        if (v == Math.Floor(v) && v >= int.MinValue && v <= int.MaxValue)
            return (int)v;
        string why = v == Math.Floor(v) ? "is out of the 32-bit range" : "has no integer representation";
        throw new ScriptArgumentException(index,
            $"field '{KeyText(keyZ)}' must be an integer, got {v.ToString("R", System.Globalization.CultureInfo.InvariantCulture)}, which {why}");
    }

    /// <summary>Longest chain of __index tables followed for one field.</summary>
    private const int MaxIndexChain = 16;

    private static int PushRawField(IntPtr l, int index, ReadOnlySpan<byte> keyZ)
    {
        int table = LuaApi.lua_absindex(l, index);
        PushKey(l, keyZ);
        int t = LuaApi.lua_rawget(l, table);
        if (t != LuaApi.TNil || LuaApi.lua_getmetatable(l, table) == 0)
            return t;
        // Stack: nil, metatable. Follow __index while it is a table.
        LuaApi.lua_remove(l, -2);
        for (int depth = 0; depth < MaxIndexChain; depth++)
        {
            PushKey(l, "__index\0"u8);
            int next = LuaApi.lua_rawget(l, -2);
            LuaApi.lua_remove(l, -2);
            if (next != LuaApi.TTable)
                break;
            PushKey(l, keyZ);
            t = LuaApi.lua_rawget(l, -2);
            if (t != LuaApi.TNil || LuaApi.lua_getmetatable(l, -2) == 0)
            {
                LuaApi.lua_remove(l, -2);
                return t;
            }
            // Stack: table, nil, metatable.
            LuaApi.lua_remove(l, -2);
            LuaApi.lua_remove(l, -2);
        }
        LuaApi.Pop(l, 1);
        LuaApi.lua_pushnil(l);
        return LuaApi.TNil;
    }

    private static void PushKey(IntPtr l, ReadOnlySpan<byte> keyZ)
    {
        fixed (byte* k = keyZ)
            LuaApi.lua_pushlstring(l, k, (nuint)(keyZ.Length - 1));
    }

    private static string KeyText(ReadOnlySpan<byte> keyZ) => System.Text.Encoding.UTF8.GetString(keyZ[..^1]);

    /// <summary>Pushes a new table with the metatable registered as <paramref name="metaNameZ"/> (when there is one).</summary>
    public static void NewValueTable(ScriptContext ctx, ReadOnlySpan<byte> metaNameZ, int fields)
    {
        IntPtr l = ctx.State;
        LuaApi.lua_createtable(l, 0, fields);
        fixed (byte* n = metaNameZ)
        {
            if (LuaApi.lua_getfield(l, LuaApi.RegistryIndex, n) == LuaApi.TTable)
                LuaApi.lua_setmetatable(l, -2);
            else
                LuaApi.Pop(l, 1);
        }
    }

    /// <summary>Sets number field <paramref name="keyZ"/> of the table on top.</summary>
    public static void SetField(ScriptContext ctx, ReadOnlySpan<byte> keyZ, double value)
    {
        IntPtr l = ctx.State;
        fixed (byte* k = keyZ)
            LuaApi.lua_pushlstring(l, k, (nuint)(keyZ.Length - 1));
        LuaApi.lua_pushnumber(l, value);
        LuaApi.lua_rawset(l, -3);
    }

    // Collections: copied element by element.

    /// <summary>Length of the sequence at <paramref name="index"/> (raw, no __len).</summary>
    public static int Length(ScriptContext ctx, int index) => checked((int)LuaApi.lua_rawlen(ctx.State, index));

    /// <summary>Pushes table[<paramref name="key"/>] and returns its absolute stack index.</summary>
    public static int PushElement(ScriptContext ctx, int table, long key)
    {
        LuaApi.lua_rawgeti(ctx.State, table, key);
        return LuaApi.lua_gettop(ctx.State);
    }

    public static void Pop(ScriptContext ctx, int count) => LuaApi.Pop(ctx.State, count);

    /// <summary>Starts a walk over a table by pushing the first key: call <see cref="Next"/> until it is false.</summary>
    public static void BeginPairs(ScriptContext ctx) => LuaApi.lua_pushnil(ctx.State);

    /// <summary>Next pair: key at top - 1, value at top; pop the value before the next call.</summary>
    public static bool Next(ScriptContext ctx, int table) => LuaApi.lua_next(ctx.State, table) != 0;

    public static int Top(ScriptContext ctx) => LuaApi.lua_gettop(ctx.State);

    /// <summary>Pops the top value into table[<paramref name="key"/>] for the table just below it.</summary>
    public static void SetElement(ScriptContext ctx, long key) => LuaApi.lua_rawseti(ctx.State, -2, key);

    /// <summary>Pops the top value into table[<paramref name="key"/>] for the table just below it.</summary>
    public static void SetKey(ScriptContext ctx, string key) => ctx.SetField(-2, key);

    /// <summary>A Lua function's result converted to <typeparamref name="T"/> (numbers narrowed, nil as default).</summary>
    public static T FromResult<T>(object? value)
    {
        if (value is T t)
            return t;
        if (value == null)
            return default!;
        Type target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        if (target.IsEnum && value is long n)
            return (T)Enum.ToObject(target, n);
        if (value is IConvertible && target.IsPrimitive)
            return (T)Convert.ChangeType(value, target, System.Globalization.CultureInfo.InvariantCulture);
        throw new ScriptException($"script function returned {value.GetType().Name}, {typeof(T).Name} expected");
    }
}
