using System.Runtime.CompilerServices;
using Scripting.Binding;
using Scripting.Native;

namespace Scripting;

/// <summary>
/// The Lua stack as seen by a bound C# function: typed argument readers and result pushers.
/// Valid only during the callback it was passed to. Readers raise Lua-style argument errors.
/// </summary>
public readonly unsafe struct ScriptContext
{
    internal ScriptContext(IntPtr state, LuaHost host)
    {
        State = state;
        Host = host;
    }

    /// <summary>The running lua_State (the main state or a coroutine).</summary>
    public IntPtr State { get; }

    public LuaHost Host { get; }

    public int ArgCount => LuaApi.lua_gettop(State);

    public LuaType TypeOf(int index) => (LuaType)LuaApi.lua_type(State, index);

    public bool IsNoneOrNil(int index) => LuaApi.lua_type(State, index) <= LuaApi.TNil;

    public double CheckNumber(int index)
    {
        int ok;
        double v = LuaApi.lua_tonumberx(State, index, &ok);
        return ok != 0 ? v : throw TypeError(index, "number");
    }

    public float CheckFloat(int index) => (float)CheckNumber(index);

    /// <summary>
    /// A whole number within 2^53, or a 64-bit value as "#" text ("#9007199254740993"); a number past 2^53 is
    /// refused because it may already have lost digits.
    /// </summary>
    public long CheckLong(int index)
    {
        int type = LuaApi.lua_type(State, index);
        if (type == LuaApi.TString)
        {
            ReadOnlySpan<byte> text = LuaApi.GetSpan(State, index);
            if (text.Length > 1 && text[0] == (byte)'#')
                return LuaInt64.TryParseText(text[1..], out long big)
                    ? big
                    : throw new ScriptArgumentException(index, "invalid 64-bit integer text");
        }
        int ok;
        double d = LuaApi.lua_tonumberx(State, index, &ok);
        if (ok == 0)
            throw TypeError(index, "number");
        if (LuaInt64.IsExact(d))
            return (long)d;
        throw new ScriptArgumentException(index, d == Math.Floor(d) && !double.IsInfinity(d)
            ? "number is past 2^53, where numbers lose digits (give such 64-bit values as '#' text)"
            : "number has no integer representation");
    }

    public int CheckInt(int index)
    {
        long v = CheckLong(index);
        return v is >= int.MinValue and <= int.MaxValue
            ? (int)v
            : throw new ScriptArgumentException(index, "number out of 32-bit range");
    }

    public bool CheckBool(int index) =>
        LuaApi.lua_type(State, index) == LuaApi.TBoolean
            ? LuaApi.lua_toboolean(State, index) != 0
            : throw TypeError(index, "boolean");

    /// <summary>Lua truthiness: everything but nil and false is true.</summary>
    public bool ToBool(int index) => LuaApi.lua_toboolean(State, index) != 0;

    /// <summary>A string argument (numbers are converted, as Lua's own library does).</summary>
    public string CheckString(int index)
    {
        int t = LuaApi.lua_type(State, index);
        return t switch
        {
            // The same short text as before comes back as the same managed string: no garbage per call.
            LuaApi.TString => Host.Strings.Get(LuaApi.GetSpan(State, index)),
            LuaApi.TNumber => LuaApi.ToString(State, index)!,
            _ => throw TypeError(index, "string"),
        };
    }

    /// <summary>A string argument as its exact bytes (embedded zeros kept).</summary>
    public byte[] CheckBytes(int index)
    {
        int t = LuaApi.lua_type(State, index);
        return t is LuaApi.TString or LuaApi.TNumber ? LuaApi.ToBytes(State, index)! : throw TypeError(index, "string");
    }

    /// <summary>The bytes of a string argument without copying; valid while the value stays on the stack.</summary>
    public ReadOnlySpan<byte> CheckByteSpan(int index)
    {
        if (LuaApi.lua_type(State, index) != LuaApi.TString)
            throw TypeError(index, "string");
        nuint len;
        byte* p = LuaApi.lua_tolstring_string(State, index, &len);
        return new ReadOnlySpan<byte>(p, checked((int)len));
    }

    public double OptNumber(int index, double fallback) => IsNoneOrNil(index) ? fallback : CheckNumber(index);

    public float OptFloat(int index, float fallback) => IsNoneOrNil(index) ? fallback : CheckFloat(index);

    public int OptInt(int index, int fallback) => IsNoneOrNil(index) ? fallback : CheckInt(index);

    public long OptLong(int index, long fallback) => IsNoneOrNil(index) ? fallback : CheckLong(index);

    public bool OptBool(int index, bool fallback) => IsNoneOrNil(index) ? fallback : CheckBool(index);

    public string? OptString(int index, string? fallback) => IsNoneOrNil(index) ? fallback : CheckString(index);

    public byte[]? OptBytes(int index, byte[]? fallback) => IsNoneOrNil(index) ? fallback : CheckBytes(index);

    /// <summary>An enum passed as an integer.</summary>
    public TEnum CheckEnum<TEnum>(int index)
        where TEnum : struct, Enum => EnumConvert.FromLong<TEnum>(CheckLong(index));

    /// <summary>
    /// A bound object or nil; a destroyed object reads as nil, as it does everywhere else. A live object of another
    /// type is an argument error.
    /// </summary>
    public T? ToObject<T>(int index)
        where T : class
    {
        if (IsNoneOrNil(index))
            return null;
        object? o = Host.Objects.Get(State, index);
        if (o == null)
            throw TypeError(index, typeof(T).Name);
        if (!Host.IsObjectAlive(o))
            return null;
        return o as T ?? throw TypeError(index, typeof(T).Name);
    }

    /// <summary>A bound object that must be present and alive; a destroyed one is the error "object destroyed".</summary>
    public T CheckObject<T>(int index)
        where T : class
    {
        if (!IsNoneOrNil(index) && Host.Objects.Get(State, index) is { } o && !Host.IsObjectAlive(o))
            throw new ScriptArgumentException(index, "object destroyed");
        return ToObject<T>(index) ?? throw TypeError(index, typeof(T).Name);
    }

    /// <summary>The object an instance method was called on (stack index 1).</summary>
    public T CheckSelf<T>()
        where T : class
    {
        object? o = Host.Objects.Get(State, 1);
        if (o is not T self)
            throw new ScriptException($"bad self: {typeof(T).Name} expected, got {Describe(1)} (call methods with ':')");
        return Host.IsObjectAlive(o) ? self : throw new ScriptException($"object destroyed ({typeof(T).Name})");
    }

    /// <summary>A new counted handle to a function argument; the receiver releases it.</summary>
    public ScriptFunction CheckFunction(int index) =>
        ToFunction(index) ?? throw TypeError(index, "function");

    public ScriptFunction? ToFunction(int index)
    {
        int t = LuaApi.lua_type(State, index);
        if (t <= LuaApi.TNil)
            return null;
        if (t != LuaApi.TFunction)
            throw TypeError(index, "function");
        return new ScriptFunction(Host, Host.RefValue(State, index));
    }

    /// <summary>A new counted handle to a table argument; the receiver releases it.</summary>
    public ScriptTable CheckTable(int index) =>
        ToTable(index) ?? throw TypeError(index, "table");

    public ScriptTable? ToTable(int index)
    {
        int t = LuaApi.lua_type(State, index);
        if (t <= LuaApi.TNil)
            return null;
        if (t != LuaApi.TTable)
            throw TypeError(index, "table");
        return new ScriptTable(Host, Host.RefValue(State, index));
    }

    /// <summary>Any value as a C# object (numbers as long or double, tables and functions as new handles).</summary>
    public object? ToValue(int index) => ScriptValue.ToObject(Host, State, index);

    public void PushNil() => LuaApi.lua_pushnil(State);

    public void Push(bool value) => LuaApi.lua_pushboolean(State, value ? 1 : 0);

    public void Push(int value) => LuaApi.lua_pushinteger(State, value);

    /// <summary>A number when within 2^53, else "#" decimal text (see <see cref="CheckLong"/>).</summary>
    public void Push(long value) => LuaInt64.Push(State, value);

    /// <summary>A number when within 2^53, else "#" decimal text.</summary>
    public void Push(ulong value) => LuaInt64.PushUnsigned(State, value);

    public void Push(double value) => LuaApi.lua_pushnumber(State, value);

    public void Push(float value) => LuaApi.lua_pushnumber(State, value);

    public void Push(string? value)
    {
        if (value == null)
            LuaApi.lua_pushnil(State);
        else
            LuaApi.PushString(State, value);
    }

    /// <summary>Bytes as a Lua string of exactly that length; null pushes nil.</summary>
    public void Push(byte[]? value)
    {
        if (value == null)
            LuaApi.lua_pushnil(State);
        else
            LuaApi.PushBytes(State, value);
    }

    public void Push(ReadOnlySpan<byte> value) => LuaApi.PushBytes(State, value);

    public void Push(ScriptRef? value) => ScriptValue.PushRef(Host, State, value);

    public void PushEnum<TEnum>(TEnum value)
        where TEnum : struct, Enum => LuaApi.lua_pushinteger(State, EnumConvert.ToLong(value));

    /// <summary>Any supported value: primitives, strings, byte arrays, handles, enums or bound objects (dead ones as nil).</summary>
    public void PushObject(object? value) => ScriptValue.PushObject(Host, State, value);

    /// <summary>Pushes a new table; fill it with <see cref="SetField(int,string)"/>.</summary>
    public void PushNewTable(int arrayHint = 0, int recordHint = 0) => LuaApi.lua_createtable(State, arrayHint, recordHint);

    /// <summary>Pops the top value into table[key] (raw set) for the table at <paramref name="table"/>.</summary>
    public void SetField(int table, string key)
    {
        int t = LuaApi.lua_absindex(State, table);
        LuaApi.PushString(State, key);
        LuaApi.lua_rotate(State, -2, 1);
        LuaApi.lua_rawset(State, t);
    }

    /// <summary>Sets table[key] to a C# function; meant for building module tables once.</summary>
    public void SetFunction(int table, string key, ScriptCallback callback)
    {
        int t = LuaApi.lua_absindex(State, table);
        Host.PushCallback(State, callback, key);
        SetField(t, key);
    }

    /// <summary>An error to throw from a callback: <c>throw ctx.Error("...")</c>.</summary>
    public ScriptException Error(string message) => new(message);

    /// <summary>An argument error naming the argument: "bad argument #n to 'f' (detail)".</summary>
    public ScriptException ArgError(int index, string detail) => new ScriptArgumentException(index, detail);

    private ScriptArgumentException TypeError(int index, string expected) =>
        new(index, $"{expected} expected, got {Describe(index)}");

    [MethodImpl(MethodImplOptions.NoInlining)]
    private string Describe(int index)
    {
        int t = LuaApi.lua_type(State, index);
        if (t == LuaApi.TUserData && Host.Objects.Get(State, index) is { } o)
            return o.GetType().Name;
        return LuaApi.TypeName(t);
    }
}
