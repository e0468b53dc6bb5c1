namespace Scripting;

/// <summary>
/// A counted reference to a Lua value held in the registry. The receiving object owns one count and
/// releases it when it drops the value; at zero the registry slot is freed. After the host has
/// closed every handle is inert: calls do nothing and report failure.
/// </summary>
public abstract class ScriptRef : IDisposable
{
    private int _count = 1;

    internal ScriptRef(LuaHost host, int reference)
    {
        Host = host;
        Reference = reference;
    }

    public LuaHost Host { get; }

    /// <summary>True while a count is held and the host is open.</summary>
    public bool IsValid => _count > 0 && Host.IsOpen;

    public int RefCount => _count;

    internal int Reference { get; }

    /// <summary>True when both handles hold the same Lua value (raw equality); false once either is released or the host closed.</summary>
    public bool RefersToSame(ScriptRef? other)
    {
        if (other is null || !IsValid || !other.IsValid || !ReferenceEquals(Host, other.Host))
        {
            return false;
        }
        if (ReferenceEquals(this, other) || Reference == other.Reference)
        {
            return true;
        }
        var l = Host.MainState;
        Native.ScriptValue.PushRef(Host, l, this);
        Native.ScriptValue.PushRef(Host, l, other);
        var same = Native.LuaApi.lua_rawequal(l, -1, -2) != 0;
        Native.LuaApi.Pop(l, 2);
        return same;
    }

    /// <summary>Takes one more count, for a second owner.</summary>
    public void AddRef()
    {
        if (_count > 0)
            _count++;
    }

    /// <summary>Drops one count; the last one frees the registry slot.</summary>
    public void Release()
    {
        if (_count <= 0)
            return;
        if (--_count == 0)
            Host.Unref(Reference);
    }

    /// <summary>Same as <see cref="Release"/>: one owner lets go.</summary>
    public void Dispose() => Release();
}
