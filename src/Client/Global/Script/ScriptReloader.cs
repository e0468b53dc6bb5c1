using KSUtil;
using Scripting;

/// <summary>
/// Development mode (<c>--watch</c>): once a frame, every module whose file in the scripts folder has changed is
/// required again (its <c>package.loaded</c> entries dropped first) and the optional global <c>OnReload(moduleName)</c>
/// is called. A module that fails to load keeps its old version. Main thread only.
/// </summary>
public sealed class ScriptReloader
{
    private readonly LuaHost _host;
    private readonly LuaLoader _loader;

    public ScriptReloader(LuaHost host, LuaLoader loader)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(loader);
        _host = host;
        _loader = loader;
    }

    /// <summary>Reloads what changed since the last check; returns how many modules were reloaded.</summary>
    public int Check()
    {
        var changed = _loader.ChangedScripts();
        if (changed.Count == 0 || !_host.IsOpen)
        {
            return 0;
        }
        var reloaded = 0;
        using var loaded = _host.GetTable("package.loaded", logMissing: false);
        if (loaded is null)
        {
            return 0;
        }
        foreach (var script in changed)
        {
            var names = ModuleNamesOf(loaded, script);
            if (names.Count == 0)
            {
                KSLogger.WARNING("script changed: ", script, ".lua is not a loaded module; restart to run it again");
                continue;
            }
            foreach (var name in names)
            {
                if (Reload(loaded, name))
                {
                    reloaded++;
                }
            }
        }
        return reloaded;
    }

    /// <summary>The package.loaded keys ("Logic.Battle", "Logic/Battle") that name this script.</summary>
    private static List<string> ModuleNamesOf(ScriptTable loaded, string script)
    {
        var names = new List<string>();
        foreach (var (key, value) in loaded.Pairs())
        {
            (value as ScriptRef)?.Release();
            if (key is string name && LuaLoader.ScriptOfModule(name) == script)
            {
                names.Add(name);
            }
        }
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    private bool Reload(ScriptTable loaded, string name)
    {
        var old = loaded.Get(name);
        try
        {
            loaded.Set(name, null);
            if (!_host.TryRequire(name, out var error))
            {
                loaded.Set(name, old);
                KSLogger.ERROR("script reload of '", name, "' failed; the old version keeps running: ", error);
                return false;
            }
        }
        finally
        {
            (old as ScriptRef)?.Release();
        }
        KSLogger.DEBUG("script reloaded: ", name);
        using var onReload = _host.GetFunction("OnReload", logMissing: false);
        onReload?.Call(name);
        return true;
    }
}
