using System.Globalization;
using System.Runtime.CompilerServices;
using Scripting.Binding;

namespace Scripting.Native;

/// <summary>
/// The one table of conversions between C# values and the Lua stack. The typeof tests of the
/// generic forms fold away when the JIT specialises for a value type, so Call&lt;int, double&gt;
/// pushes straight to Lua without boxing.
/// </summary>
internal static unsafe class ScriptValue
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Push<T>(LuaHost host, IntPtr l, T value)
    {
        if (typeof(T) == typeof(int))
            LuaApi.lua_pushinteger(l, (int)(object)value!);
        else if (typeof(T) == typeof(long))
            LuaInt64.Push(l, (long)(object)value!);
        else if (typeof(T) == typeof(double))
            LuaApi.lua_pushnumber(l, (double)(object)value!);
        else if (typeof(T) == typeof(float))
            LuaApi.lua_pushnumber(l, (float)(object)value!);
        else if (typeof(T) == typeof(bool))
            LuaApi.lua_pushboolean(l, (bool)(object)value! ? 1 : 0);
        else if (typeof(T) == typeof(uint))
            LuaApi.lua_pushinteger(l, (uint)(object)value!);
        else if (typeof(T) == typeof(short))
            LuaApi.lua_pushinteger(l, (short)(object)value!);
        else if (typeof(T) == typeof(byte))
            LuaApi.lua_pushinteger(l, (byte)(object)value!);
        else if (typeof(T).IsEnum)
            LuaApi.lua_pushinteger(l, EnumConvert.ToLong(value));
        else
            PushObject(host, l, value);
    }

    /// <summary>Pushes any supported C# value; dead bound objects as nil, an unbound class type is an error.</summary>
    public static void PushObject(LuaHost host, IntPtr l, object? value)
    {
        switch (value)
        {
            case null:
                LuaApi.lua_pushnil(l);
                break;
            case bool b:
                LuaApi.lua_pushboolean(l, b ? 1 : 0);
                break;
            case int i:
                LuaApi.lua_pushinteger(l, i);
                break;
            case long n:
                LuaInt64.Push(l, n);
                break;
            case double d:
                LuaApi.lua_pushnumber(l, d);
                break;
            case float f:
                LuaApi.lua_pushnumber(l, f);
                break;
            case string s:
                LuaApi.PushString(l, s);
                break;
            case byte[] bytes:
                LuaApi.PushBytes(l, bytes);
                break;
            case ScriptRef r:
                PushRef(host, l, r);
                break;
            case Enum e:
                LuaApi.lua_pushinteger(l, Convert.ToInt64(e, CultureInfo.InvariantCulture));
                break;
            case byte or sbyte or short or ushort or uint:
                LuaApi.lua_pushinteger(l, Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case ulong u:
                LuaInt64.PushUnsigned(l, u);
                break;
            case decimal m:
                LuaApi.lua_pushnumber(l, (double)m);
                break;
            // Untyped maps and lists (parsed JSON, for example) cross as tables, nested ones included.
            case IDictionary<string, object?> map:
                EnsureStack(l);
                LuaApi.lua_createtable(l, 0, map.Count);
                foreach (var (key, item) in map)
                {
                    LuaApi.PushString(l, key);
                    PushObject(host, l, item);
                    LuaApi.lua_rawset(l, -3);
                }
                break;
            case IList<object?> list:
                EnsureStack(l);
                LuaApi.lua_createtable(l, list.Count, 0);
                for (var i = 0; i < list.Count; i++)
                {
                    PushObject(host, l, list[i]);
                    LuaApi.lua_rawseti(l, -2, i + 1);
                }
                break;
            default:
                if (!host.IsObjectAlive(value))
                {
                    LuaApi.lua_pushnil(l);
                    break;
                }
                host.Objects.Push(l, value, host.Bindings.MetatableFor(value.GetType()));
                break;
        }
    }

    private static void EnsureStack(IntPtr l)
    {
        if (LuaApi.lua_checkstack(l, 4) == 0)
        {
            throw new ScriptException("a value nested too deeply to cross into Lua");
        }
    }

    /// <summary>Pushes the value a handle holds; an inert handle as nil, a handle of another state is an error.</summary>
    public static void PushRef(LuaHost host, IntPtr l, ScriptRef? value)
    {
        if (value == null || !value.IsValid)
            LuaApi.lua_pushnil(l);
        else if (value.Host != host)
            throw new ScriptException("a script handle of another Lua state cannot be passed here");
        else
            LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, value.Reference);
    }

    /// <summary>Reads any value: numbers as long or double, tables/functions as new handles, bound objects as themselves.</summary>
    public static object? ToObject(LuaHost host, IntPtr l, int index)
    {
        switch (LuaApi.lua_type(l, index))
        {
            case LuaApi.TBoolean:
                return LuaApi.lua_toboolean(l, index) != 0;
            case LuaApi.TNumber:
                if (LuaApi.lua_isinteger(l, index) != 0)
                    return LuaApi.lua_tointegerx(l, index, null);
                return LuaApi.lua_tonumberx(l, index, null);
            case LuaApi.TString:
                return LuaApi.ToString(l, index);
            case LuaApi.TTable:
                return new ScriptTable(host, host.RefValue(l, index));
            case LuaApi.TFunction:
                return new ScriptFunction(host, host.RefValue(l, index));
            case LuaApi.TUserData:
                return host.Objects.Get(l, index);
            case LuaApi.TLightUserData:
                return (IntPtr)LuaApi.lua_touserdata(l, index);
            default:
                return null;
        }
    }

    public static T Read<T>(ScriptContext ctx, int index)
    {
        if (typeof(T) == typeof(int))
            return (T)(object)ctx.CheckInt(index);
        if (typeof(T) == typeof(long))
            return (T)(object)ctx.CheckLong(index);
        if (typeof(T) == typeof(double))
            return (T)(object)ctx.CheckNumber(index);
        if (typeof(T) == typeof(float))
            return (T)(object)ctx.CheckFloat(index);
        if (typeof(T) == typeof(bool))
            return (T)(object)ctx.CheckBool(index);
        if (typeof(T) == typeof(uint))
            return (T)(object)checked((uint)ctx.CheckLong(index));
        if (typeof(T) == typeof(short))
            return (T)(object)checked((short)ctx.CheckLong(index));
        if (typeof(T) == typeof(byte))
            return (T)(object)checked((byte)ctx.CheckLong(index));
        if (typeof(T).IsEnum)
            return EnumConvert.FromLong<T>(ctx.CheckLong(index));
        if (typeof(T) == typeof(string))
            return (T)(object)ctx.OptString(index, null)!;
        if (typeof(T) == typeof(byte[]))
            return (T)(object)ctx.OptBytes(index, null)!;
        if (typeof(T) == typeof(ScriptFunction))
            return (T)(object)ctx.ToFunction(index)!;
        if (typeof(T) == typeof(ScriptTable))
            return (T)(object)ctx.ToTable(index)!;
        if (typeof(T) == typeof(object))
            return (T)ctx.ToValue(index)!;
        return ReadObject<T>(ctx, index);
    }

    private static T ReadObject<T>(ScriptContext ctx, int index)
    {
        if (ctx.IsNoneOrNil(index))
            return default!;
        object? o = ctx.Host.Objects.Get(ctx.State, index);
        if (o is not T value)
            throw ctx.ArgError(index, $"{typeof(T).Name} expected, got {(o?.GetType().Name ?? LuaApi.TypeName(LuaApi.lua_type(ctx.State, index)))}");
        if (!ctx.Host.IsObjectAlive(o))
            throw ctx.ArgError(index, "object destroyed");
        return value;
    }
}
