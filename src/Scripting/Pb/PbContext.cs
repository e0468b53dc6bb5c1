using System.Text;
using Scripting.Native;
using static Scripting.Native.LuaApi;

namespace Scripting.Pb;

/// <summary>
/// The pb module's data for one Lua state: loaded types, options, reusable coders and a registry table that
/// caches type-name strings to type ids (a Lua string lookup instead of a managed string per call).
/// </summary>
internal sealed unsafe class PbContext
{
    private const int KeepWriterBytes = 1 << 20;

    private readonly PbWriter _writer = new(4096);
    private readonly PbRecentNames _recent = new();
    private PbEncoder? _spareEncoder;
    private PbDecoder? _spareDecoder;
    private bool _writerInUse;

    public PbContext()
    {
        Values = new PbLuaDefaults(Options);
    }

    public PbSchema Schema { get; set; } = new();

    public PbOptions Options { get; } = new();

    public PbLuaDefaults Values { get; }

    /// <summary>Registry reference of the name cache table.</summary>
    public int CacheRef { get; private set; } = NoRef;

    /// <summary>Registry references of the stateless iterator functions of pb.types and pb.fields.</summary>
    public int TypesNextRef { get; set; } = NoRef;

    public int FieldsNextRef { get; set; } = NoRef;

    /// <summary>Creates the Lua-side parts (the name cache) in the state the module is opened in.</summary>
    public void Attach(IntPtr l)
    {
        lua_createtable(l, 0, 64);
        CacheRef = luaL_ref(l, RegistryIndex);
    }

    /// <summary>The type named by the string argument (with or without the leading dot), or null.</summary>
    public PbType? FindType(IntPtr l, int arg, string function)
    {
        if (lua_type(l, arg) != TString)
            throw PbException.Argument(arg, function, "type name expected, got " + TypeName(l, arg));
        arg = lua_absindex(l, arg);
        nuint length;
        byte* s = lua_tolstring_string(l, arg, &length);
        var bytes = new ReadOnlySpan<byte>(s, checked((int)length));
        if (_recent.TryGet(bytes, out int recent)) return Schema[recent];
        lua_rawgeti(l, RegistryIndex, CacheRef);
        lua_pushvalue(l, arg);
        if (lua_rawget(l, -2) == TNumber)
        {
            int cached = (int)lua_tointegerx(l, -1, null);
            Pop(l, 2);
            _recent.Add(bytes, cached);
            return Schema[cached];
        }
        Pop(l, 1);
        if (bytes.Length > 4096)
        {
            Pop(l, 1);
            return null;
        }
        Span<char> chars = stackalloc char[bytes.Length + 1];
        int n = Encoding.UTF8.GetChars(bytes, chars[1..]);
        ReadOnlySpan<char> name = n > 0 && chars[1] == '.' ? chars.Slice(1, n) : PrefixDot(chars, n);
        if (!Schema.TryGetId(name, out int id))
        {
            Pop(l, 1);
            return null;
        }
        lua_pushvalue(l, arg);
        lua_pushinteger(l, id);
        lua_rawset(l, -3);
        Pop(l, 1);
        _recent.Add(bytes, id);
        return Schema[id];
    }

    private static ReadOnlySpan<char> PrefixDot(Span<char> chars, int n)
    {
        chars[0] = '.';
        return chars[..(n + 1)];
    }

    public PbType CheckType(IntPtr l, int arg, string function)
    {
        var t = FindType(l, arg, function);
        if (t != null) return t;
        throw PbException.Argument(arg, function, $"type '{LuaApi.ToString(l, arg)}' does not exist");
    }

    public PbType CheckMessageType(IntPtr l, int arg, string function)
    {
        var t = CheckType(l, arg, function);
        if (t.Kind == PbTypeKind.Enum) throw PbException.Argument(arg, function, $"'{PbEncoder.Display(t)}' is an enum, not a message type");
        return t;
    }

    /// <summary>An encoder writing to target, or to the shared scratch buffer (a fresh one when a hook re-enters).</summary>
    public PbEncoder RentEncoder(PbWriter? target = null)
    {
        var e = _spareEncoder ?? new PbEncoder(Options, _writer);
        _spareEncoder = null;
        if (target != null)
        {
            e.Writer = target;
        }
        else
        {
            e.Writer = _writerInUse ? new PbWriter() : _writer;
            _writerInUse |= e.Writer == _writer;
            e.Writer.Clear();
        }
        return e;
    }

    public void Return(PbEncoder e)
    {
        if (e.Writer == _writer)
        {
            _writerInUse = false;
            if (_writer.Length > KeepWriterBytes) _writer.Trim(4096);
            else _writer.Clear();
        }
        _spareEncoder = e;
    }

    public PbDecoder RentDecoder()
    {
        var d = _spareDecoder ?? new PbDecoder(Options, Values);
        _spareDecoder = null;
        return d;
    }

    public void Return(PbDecoder d) => _spareDecoder = d;

    /// <summary>Releases the registry references a removed type held.</summary>
    public static void Release(IntPtr l, PbType t)
    {
        foreach (int r in new[] { t.DefaultsRef, t.HookRef, t.EncodeHookRef, t.MetatableRef })
        {
            if (r != NoRef) luaL_unref(l, RegistryIndex, r);
        }
        t.DefaultsRef = t.HookRef = t.EncodeHookRef = t.MetatableRef = NoRef;
        ReleaseKeys(l, t);
    }

    /// <summary>Releases a type's key table (a replaced type hands every other reference to its successor).</summary>
    public static void ReleaseKeys(IntPtr l, PbType t)
    {
        if (t.KeysRef != NoRef) luaL_unref(l, RegistryIndex, t.KeysRef);
        t.KeysRef = NoRef;
        // The released names may be collected and their addresses reused by other strings.
        t.NamesByAddress = null;
    }
}
