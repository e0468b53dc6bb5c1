using System.Text;
using Engine;
using Engine.Platform;
using Scripting;
using VUVevavi;

namespace Client.Tests.Script;

/// <summary>
/// A headless engine on a manual clock, a launcher object and a temporary scripts folder the host reads in
/// development mode; every console message is captured. Scripts can record what ran with <c>Probe.Note(text)</c>,
/// which works even after the state has closed.
/// </summary>
internal sealed class ScriptWorld : IDisposable
{
    private readonly LogCapture _log;
    private readonly Action<LuaHost> _bindProbe;

    public ScriptWorld()
    {
        ScriptsDir = Path.Combine(Path.GetTempPath(), "scripts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(ScriptsDir);
        _log = new LogCapture();
        _bindProbe = host => host.BindStatic(typeof(ScriptWorld), null, "Probe").Static("Note", ctx =>
        {
            Notes.Add(ctx.CheckString(1));
            return 0;
        });
        LuaManager.BindingRegistrars.Add(_bindProbe);
        Runtime = EngineRuntime.CreateHeadless(Clock);
        Options = new KSLauncher.LaunchOptions { ScriptsDirectory = ScriptsDir };
        Launcher = new GameObject("Launcher");
    }

    /// <summary>The launch options the host reads when it starts: the temporary scripts folder by default.</summary>
    public KSLauncher.LaunchOptions Options
    {
        get => KSLauncher.LaunchOptions.Of(Runtime);
        set => Runtime.Services.Set(value);
    }

    public string ScriptsDir { get; }
    public ManualClock Clock { get; } = new();
    public EngineRuntime Runtime { get; }
    public GameObject Launcher { get; }
    public IReadOnlyList<(LogType Type, string Message)> Logs => _log.Messages.Select(m => (m.Type, m.Text)).ToArray();

    /// <summary>What scripts passed to <c>Probe.Note</c>, in order.</summary>
    public List<string> Notes { get; } = new();

    public LuaManager Host => LuaManager.Instance ?? throw new InvalidOperationException("The script host is not running.");

    public IEnumerable<string> Errors => Logs.Where(l => l.Type is LogType.Error or LogType.Exception).Select(l => l.Message);

    /// <summary>Writes a loose script ("Main.lua", "Logic/Battle.lua").</summary>
    public ScriptWorld Script(string path, string code)
    {
        var full = Path.Combine(ScriptsDir, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, code, Encoding.UTF8);
        return this;
    }

    /// <summary>Starts the scripts as the boot's last steps do, with <paramref name="pbData"/> as the protocol description.</summary>
    public LuaManager Start(byte[]? pbData = null)
    {
        if (Launcher.GetComponent<TimerManager>() is null)
        {
            Launcher.AddComponent<TimerManager>();
        }
        LuaManager.pbData = pbData ?? [1, 2, 3];
        return Launcher.AddComponent<LuaManager>();
    }

    public void Frame(double seconds = 1 / 60.0)
    {
        Clock.Advance(seconds);
        Runtime.RunFrame();
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Frame();
        }
    }

    /// <summary>The value of a Lua expression in the running host.</summary>
    public object? Eval(string expression)
    {
        var results = Host.Host!.Evaluate("return " + expression);
        Assert.True(results is not null, Host.Host.LastError);
        return results!.Length > 0 ? results[0] : null;
    }

    public int ErrorsMentioning(string fragment) => Errors.Count(e => e.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        Runtime.Dispose();
        LuaManager.BindingRegistrars.Remove(_bindProbe);
        _log.Dispose();
        LuaManager.pbData = null;
        try
        {
            Directory.Delete(ScriptsDir, recursive: true);
        }
        catch (IOException)
        {
            // Only temp litter.
        }
    }
}
