using System.Text;
using Client.Tests.Resources;
using Engine;
using VUVevavi;

namespace Client.Tests.Script;

/// <summary>
/// A resource world whose launcher carries the managers a test adds, with the scripts started on it from a
/// temporary folder holding the given main script as "Main.lua".
/// </summary>
internal sealed class ScriptedResourceWorld : IDisposable
{
    private readonly string _scripts = Path.Combine(Path.GetTempPath(), "scripts-" + Guid.NewGuid().ToString("N"));

    public ScriptedResourceWorld(BuiltContent built, string mainScript, Action<GameObject> addManagers)
    {
        World = new ResourceWorld(built);
        addManagers(World.Launcher);
        Directory.CreateDirectory(_scripts);
        File.WriteAllText(Path.Combine(_scripts, "Main.lua"), mainScript, Encoding.UTF8);
        World.Runtime.Services.Set(new KSLauncher.LaunchOptions { ScriptsDirectory = _scripts });
        var host = ScriptBootstrap.Start(World.Launcher, [1]);
        Assert.True(host.IsStarted, host.StartError);
        World.Frame();
    }

    public ResourceWorld World { get; }

    /// <summary>Runs a chunk in the host; a script error fails the test with its message.</summary>
    public void Run(string code) => Assert.True(LuaManager.Instance!.Host!.DoString(code), LuaManager.Instance.Host.LastError);

    public object? Eval(string expression)
    {
        var host = LuaManager.Instance!.Host!;
        var results = host.Evaluate("return " + expression);
        Assert.True(results is not null, host.LastError);
        return results!.Length > 0 ? results[0] : null;
    }

    /// <summary>The error a chunk raises (it must raise one).</summary>
    public string ErrorOf(string code)
    {
        var host = LuaManager.Instance!.Host!;
        Assert.False(host.DoString(code), "the chunk ran without an error");
        return host.LastError ?? string.Empty;
    }

    public void Dispose()
    {
        World.Dispose();
        LuaManager.pbData = null;
        EntityPoolManager.Instance = null;
        try
        {
            Directory.Delete(_scripts, recursive: true);
        }
        catch (IOException)
        {
            // Only temp litter.
        }
    }
}
