using Engine;
using Engine.Platform;
using VUVevavi;

namespace Client.Tests.Resources;

/// <summary>
/// A headless engine on a manual clock with packaged bundles in a temporary data root, a launcher object carrying
/// the loading services, and every console message captured.
/// </summary>
internal sealed class ResourceWorld : IDisposable
{
    private const int MinFrames = 2000;
    private static readonly TimeSpan s_realTimeBound = TimeSpan.FromSeconds(10);
    private readonly LogCapture _log;

    /// <summary>A world whose bundles are copied from a content build, leaving out <paramref name="skipBundles"/>.</summary>
    public ResourceWorld(BuiltContent content, bool start = true, string? packagedConfig = null, params string[] skipBundles)
        : this(root => content.CopyAll(root, skipBundles), start, packagedConfig)
    {
    }

    /// <summary>A world whose bundles are written by hand, for content the builder refuses to make.</summary>
    public ResourceWorld(TestContent content, bool start = true, string? packagedConfig = null, params string[] skipBundles)
        : this(root => content.Write(root, skipBundles), start, packagedConfig)
    {
    }

    private ResourceWorld(Action<string> writeBundles, bool start, string? packagedConfig)
    {
        Root = Path.Combine(Path.GetTempPath(), "resworld-" + Guid.NewGuid().ToString("N"));
        Packaged = Path.Combine(Root, "pkg");
        Persistent = Path.Combine(Root, "data");
        BundleRoot = Path.Combine(Packaged, "AssetBundles");
        PatchDir = Path.Combine(Persistent, "update", "Patch");
        writeBundles(BundleRoot);
        if (packagedConfig is not null)
        {
            Directory.CreateDirectory(Path.Combine(Packaged, "Resources"));
            File.WriteAllText(Path.Combine(Packaged, "Resources", "config"), packagedConfig);
        }
        AppPaths.Configure(Packaged, Persistent);
        // Setting the root also drops resources cached by an earlier world.
        Engine.Assets.Resources.Root = Path.Combine(Packaged, Engine.Assets.Resources.FolderName);
        HotFix.PathDef.Init();
        _log = new LogCapture();
        Runtime = EngineRuntime.CreateHeadless(Clock);
        Launcher = new GameObject("Launcher");
        if (start)
        {
            Start();
        }
    }

    public string Root { get; }
    public string Packaged { get; }
    public string Persistent { get; }
    public string BundleRoot { get; }
    public string PatchDir { get; }
    public ManualClock Clock { get; } = new();
    public EngineRuntime Runtime { get; }
    public GameObject Launcher { get; }

    /// <summary>The file of a bundle in this world's bundle root.</summary>
    public string BundlePath(string name) => Path.Combine(BundleRoot, name);

    public ABManager AB => ABManager.Instanc ?? throw new InvalidOperationException("The asset bundle manager is not running.");

    /// <summary>Adds the loading services in the boot's order.</summary>
    public void Start()
    {
        Launcher.AddComponent<ResourceManager>();
        Launcher.AddComponent<ABManager>();
    }

    /// <summary>Names of the bundles the engine has open now.</summary>
    public string[] OpenFiles => Runtime.Bundles.All.Select(b => b.name).OrderBy(n => n, StringComparer.Ordinal).ToArray();

    public void Frame()
    {
        Clock.Advance(1 / 60.0);
        Runtime.RunFrame();
    }

    /// <summary>
    /// Runs frames until <paramref name="done"/> holds. Decoding runs on pool threads, so the bound is at least
    /// <paramref name="minFrames"/> frames and ten seconds of real time, whichever is later.
    /// </summary>
    public void RunUntil(Func<bool> done, int minFrames = MinFrames)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; i < minFrames || clock.Elapsed < s_realTimeBound; i++)
        {
            if (done())
            {
                return;
            }
            Frame();
            if (i > 50)
            {
                // Give pool threads the processor instead of spinning frames.
                Thread.Yield();
            }
        }
        var errors = string.Join("\n", _log.Of(LogType.Error, LogType.Exception));
        Assert.Fail($"The condition did not hold within {minFrames} frames and {s_realTimeBound.TotalSeconds} s. Errors logged:\n{errors}");
    }

    public bool Logged(LogType type, string fragment) => _log.Logged(type, fragment);

    /// <summary>How many errors (and exceptions) mention <paramref name="fragment"/>.</summary>
    public int ErrorsMentioning(string fragment) => _log.Of(LogType.Error, LogType.Exception).Count(m => m.Contains(fragment, StringComparison.Ordinal));

    /// <summary>Writes the patch list naming <paramref name="listed"/> and copies the given built bundles of <paramref name="patch"/> into the patch directory.</summary>
    public void WritePatch(BuiltContent patch, IEnumerable<string> listed, params string[] files)
    {
        Directory.CreateDirectory(PatchDir);
        File.WriteAllText(Path.Combine(PatchDir, HotFix.HotFixUtil.PatchListFileName), string.Join("\n", listed.Select(n => n + ":0123456789abcdef0123456789abcdef")) + "\n");
        foreach (var file in files)
        {
            patch.CopyOne(file, PatchDir);
        }
    }

    public void Dispose()
    {
        // The managers close every bundle their tables know when they go; a file open after that was lost by them.
        Runtime.Dispose();
        var leftOpen = Runtime.Bundles.LeftOpenAtClose.OrderBy(n => n, StringComparer.Ordinal).ToArray();
        _log.Dispose();
        HotFix.Config.CheckUpdate = false;
        ResourceManager.maxLoadingRequest = 20;
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A file still open would be a leak the tests report themselves; the temp folder is only litter.
        }
        Assert.True(leftOpen.Length == 0, "Bundles left open after the managers closed: " + string.Join(", ", leftOpen));
    }
}
