namespace Scripting.Binding;

/// <summary>
/// The registration surface used by generated bindings: each member is one plain callback that reads its
/// own arguments and checks its own self, so a call costs one delegate call and no wrapper closure.
/// Instance callbacks see self at 1 and arguments from 2; getters see (self, key); setters see (self, key, value).
/// </summary>
public sealed class GeneratedClass
{
    private readonly LuaHost _host;
    private readonly ClassInfo _info;

    private GeneratedClass(LuaHost host, ClassInfo info)
    {
        _host = host;
        _info = info;
    }

    /// <summary>Registers <paramref name="type"/> as ns.name (and the bare name where unique).</summary>
    public static GeneratedClass Register(LuaHost host, Type type, string? ns, string name)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(type);
        ArgumentException.ThrowIfNullOrEmpty(name);
        ClassInfo info = host.Bindings.Register(type, ns, name, global: true);
        TypeValues.Remember(host, info);
        return new GeneratedClass(host, info);
    }

    /// <summary>Publishes an enum as a table of name to integer.</summary>
    public static void RegisterEnum(LuaHost host, string? ns, string name, string[] names, long[] values)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(names);
        ArgumentNullException.ThrowIfNull(values);
        var list = new List<KeyValuePair<string, long>>(names.Length);
        for (int i = 0; i < names.Length; i++)
            list.Add(new(names[i], values[i]));
        host.Bindings.RegisterEnum(ns, name, list);
    }

    /// <summary>Dotted Lua name of the class, as used in error messages.</summary>
    public string Name => _info.Name;

    public GeneratedClass Static(string name, ScriptCallback callback)
    {
        _host.Bindings.SetStatic(_info, name, callback);
        return this;
    }

    public GeneratedClass Method(string name, ScriptCallback callback)
    {
        _host.Bindings.SetMethod(_info, name, callback);
        return this;
    }

    public GeneratedClass Getter(string name, ScriptCallback callback)
    {
        _host.Bindings.SetAccessor(_info.GettersRef, _info, name, callback);
        return this;
    }

    public GeneratedClass Setter(string name, ScriptCallback callback)
    {
        _host.Bindings.SetAccessor(_info.SettersRef, _info, name, callback);
        return this;
    }

    public GeneratedClass StaticGetter(string name, ScriptCallback callback)
    {
        _host.Bindings.SetAccessor(_info.StaticGettersRef, _info, name, callback);
        return this;
    }

    public GeneratedClass StaticSetter(string name, ScriptCallback callback)
    {
        _host.Bindings.SetAccessor(_info.StaticSettersRef, _info, name, callback);
        return this;
    }

    /// <summary>A raw field of the class table, set once.</summary>
    public GeneratedClass Constant(string name, object? value)
    {
        _host.Bindings.SetConstant(_info, name, value);
        return this;
    }
}
