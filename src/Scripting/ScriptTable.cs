using Scripting.Native;

namespace Scripting;

/// <summary>
/// A counted handle to a Lua table. Field access is raw (no metamethods run), so it can never
/// raise a script error into C#.
/// </summary>
public sealed class ScriptTable : ScriptRef
{
    internal ScriptTable(LuaHost host, int reference)
        : base(host, reference)
    {
    }

    /// <summary>The field's value (tables and functions as new handles the caller releases), or null.</summary>
    public object? Get(string key) => Host.TableGet(this, key);

    public object? Get(long index) => Host.TableGet(this, index);

    public void Set(string key, object? value) => Host.TableSet(this, key, value);

    public void Set(long index, object? value) => Host.TableSet(this, index, value);

    /// <summary>The field as a function handle, or null when it is not a function.</summary>
    public ScriptFunction? GetFunction(string key)
    {
        object? v = Get(key);
        if (v is ScriptFunction f)
            return f;
        (v as ScriptRef)?.Release();
        return null;
    }

    /// <summary>The raw length (border of the array part), 0 when inert.</summary>
    public long Length => Host.TableLength(this);

    /// <summary>Every raw key and value; handles inside are new and owned by the caller.</summary>
    public List<KeyValuePair<object, object?>> Pairs() => Host.TablePairs(this);

    internal void Push(IntPtr l) => LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, Reference);
}
