using System.Runtime.CompilerServices;
using Scripting.Binding;

namespace Scripting.Native;

/// <summary>
/// Generic push and read. The typeof tests fold away when the JIT specialises for a value type,
/// so Call&lt;int, double&gt; pushes straight to Lua without boxing.
/// </summary>
internal static class ScriptValue
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Push<T>(LuaHost host, IntPtr l, T value)
    {
        if (typeof(T) == typeof(int))
            LuaApi.lua_pushinteger(l, (int)(object)value!);
        else if (typeof(T) == typeof(long))
            LuaApi.lua_pushinteger(l, (long)(object)value!);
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
            host.PushValue(l, value);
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
