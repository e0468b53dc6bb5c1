using System.Security.Cryptography;
using System.Text;
using TestSupport;
using DevServer.Patch;
using Engine;
using Engine.Assets;
using Engine.Platform;
using HotFix;
using PatchBuilder;

namespace Client.Tests.Hotfix;

/// <summary>
/// A headless client on a manual clock with a hot-update manager, a packaged configuration pointing at a dev patch
/// service on loopback (main and backup address), patches built by the patch builder from small fake bundle
/// folders, and the scripts' "HotFixMgr" calls recorded (and answered by <see cref="OnScript"/>).
/// </summary>
public sealed class PatchWorld : IDisposable
{
    public const string BundleVersion = "1.0.0";
    private static readonly TimeSpan s_realTimeBound = TimeSpan.FromSeconds(20);
    private readonly LogCapture _log = new();

    public PatchWorld(bool signed = true, bool lan = true)
    {
        Root = Path.Combine(Path.GetTempPath(), "patchworld-" + Guid.NewGuid().ToString("N"));
        Packaged = Path.Combine(Root, "pkg");
        Persistent = Path.Combine(Root, "data");
        Served = Path.Combine(Root, "served");
        Directory.CreateDirectory(Served);
        Key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        Signed = signed;
        Service = PatchService.Start(new PatchServiceOptions { Root = Served, Port = 0, BackupPort = 0 });
        AppPaths.Configure(Packaged, Persistent);
        Reachability.Override = lan ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.ReachableViaCarrierDataNetwork;
        Hooks = new HotFixServices
        {
            FreeDiskSpace = () => FreeSpace,
            ScriptReceiver = (name, args) =>
            {
                Calls.Add((name, args));
                OnScript?.Invoke(name, args);
            },
        };
        Runtime = NewRuntime();
    }

    public string Root { get; }
    public string Packaged { get; }
    public string Persistent { get; }
    public string Served { get; }
    public ECDsa Key { get; }
    public bool Signed { get; set; }
    public PatchService Service { get; }
    public ManualClock Clock { get; } = new();
    public EngineRuntime Runtime { get; private set; }

    /// <summary>The hot update's outside world in every engine this world starts; a test changes it in place.</summary>
    public HotFixServices Hooks { get; }
    public GameObject? Launcher { get; private set; }
    public long FreeSpace { get; set; } = 1L << 40;
    public int Restarts { get; private set; }

    /// <summary>What the restart handler answers; false keeps this process (and its script host) running.</summary>
    public bool RestartStarts { get; set; } = true;
    public List<(string Name, object?[] Args)> Calls { get; } = new();
    public Action<string, object?[]>? OnScript { get; set; }
    public IReadOnlyList<(string Text, string Stack, LogType Type)> Logs => _log.Messages;

    /// <summary>The patch service the client and the lists name; the dev service unless another server is set.</summary>
    public string? ServerOverride { get; set; }

    public string PatchBase => ServerOverride ?? Service.BaseUrl;

    /// <summary>The "patch_public_key" the client is given instead of the world's key (when set).</summary>
    public string? PublicKeyOverride { get; set; }

    /// <summary>More members of the packaged configuration (JSON text ending in ",").</summary>
    public string ExtraConfig { get; set; } = string.Empty;

    public string ConfigText => $$"""
        { "version": "{{BundleVersion}}", "check_update": "1", "patch_url": "{{PatchBase}}", "patch_url_bak": "{{ServerOverride ?? Service.BackupUrl}}", {{ExtraConfig}}
          "patch_public_key": "{{PublicKeyOverride ?? (Signed ? SigningKey.PublicKeyText(Key) : "")}}", "version_data": [] }
        """;

    /// <summary>A list text bound to <paramref name="version"/> (valid for a day from now, unless <paramref name="expires"/>), with the given "patch" members.</summary>
    public static string BoundList(string version, string url, string patchMembers, string? expires = null) => $$"""
        { "version": "{{version}}", "issued": "2020-01-01T00:00:00Z", "expires": "{{expires ?? DateTimeOffset.UtcNow.AddDays(1).ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", System.Globalization.CultureInfo.InvariantCulture)}}",
          "url": "{{url}}", "patch": { {{patchMembers}} } }
        """;

    public string UpdateDir => Path.Combine(Persistent, "update");
    public string UpdateTemp => Path.Combine(Persistent, "updateTemp");
    public string Cache => Path.Combine(Persistent, "updatecache");

    /// <summary>Fake packaged builds: version -> (bundle name -> content); the first is the package.</summary>
    public void Build(params (string Version, (string Name, string Text)[] Bundles)[] builds)
    {
        var dirs = new List<PatchVersion>();
        string? baseDir = null;
        foreach (var (version, bundles) in builds)
        {
            var dir = Path.Combine(Root, "builds", version, "AssetBundles");
            foreach (var (name, text) in bundles)
            {
                var file = Path.Combine(dir, name);
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                File.WriteAllBytes(file, Bundle(name, text));
            }
            if (baseDir is null)
            {
                baseDir = Path.GetDirectoryName(dir)!;
            }
            else
            {
                dirs.Add(new PatchVersion(version, Path.GetDirectoryName(dir)!));
            }
        }
        PatchBuild.Run(baseDir!, dirs, Served, PatchBase, Key);
    }

    /// <summary>A real bundle named <paramref name="name"/> holding one text asset "text".</summary>
    public static byte[] Bundle(string name, string text) => Bundle(name, Encoding.UTF8.GetBytes(text), AssetKind.Text);

    /// <summary>A real bundle named <paramref name="name"/> holding one asset "text" of <paramref name="kind"/>.</summary>
    public static byte[] Bundle(string name, byte[] payload, AssetKind kind = AssetKind.Bytes)
    {
        var writer = new BundleWriter(name);
        writer.Add("text", kind, payload);
        return writer.ToArray();
    }

    /// <summary>The text asset of a bundle written by <see cref="Bundle(string, string)"/>.</summary>
    public static string BundleText(string path)
    {
        using var reader = BundleReader.Open(path);
        return Encoding.UTF8.GetString(reader.ReadPayload(reader.Find("text")!));
    }

    /// <summary>The usual chain: package 1.0.0, patches 1.0.0.1 (changes a) and 1.0.0.2 (changes b, adds ui/c).</summary>
    public void BuildChain(int bigBytes = 300_000)
    {
        var big = RandomText(bigBytes, 1);
        Build(
            (BundleVersion, [("a.abpack", "a0"), ("b.abpack", "b0"), ("lua.abpack", "lua0")]),
            ("1.0.0.1", [("a.abpack", "a1" + big), ("b.abpack", "b0"), ("lua.abpack", "lua1")]),
            ("1.0.0.2", [("a.abpack", "a1" + big), ("b.abpack", "b2" + RandomText(bigBytes, 2)), ("lua.abpack", "lua1"), ("ui/c.abpack", "c2")]));
    }

    /// <summary>Text that does not compress, so archives are as big as their content.</summary>
    public static string RandomText(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return Convert.ToBase64String(bytes)[..length];
    }

    public string ListPath(string version) => Path.Combine(Served, "ARXHotFix", "android", version, "patchInfo");

    public string ArchivePath(string version) => Path.Combine(Served, "ARXHotFix", "android", "patches", version + ".zip");

    /// <summary>Replaces the served list of <paramref name="version"/> (signed with the world's key when <paramref name="sign"/>).</summary>
    public void ServeList(string version, string text, bool sign = true)
    {
        var file = ListPath(version);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        if (sign)
        {
            File.WriteAllText(file + ".sig", SigningKey.Sign(Key, Encoding.UTF8.GetBytes(text)));
        }
        else
        {
            File.Delete(file + ".sig");
        }
    }

    private EngineRuntime NewRuntime()
    {
        var runtime = EngineRuntime.CreateHeadless(Clock);
        runtime.Services.Set(Hooks);
        runtime.Services.Set(new RestartHandler(() =>
        {
            Restarts++;
            return RestartStarts;
        }));
        runtime.Services.Set(new VUVevavi.ConfigSource { Reader = name => name == VUVevavi.Config.ResourceName ? ConfigText : null });
        return runtime;
    }

    /// <summary>Adds the launcher object with the hot-update manager (the boot's creation step).</summary>
    public HotFixManager StartManager()
    {
        Launcher = new GameObject("Launcher");
        return Launcher.AddComponent<HotFixManager>();
    }

    /// <summary>What the next start of the process sees: a new engine, preferences read from disk, a new manager.</summary>
    public HotFixManager Restart()
    {
        Runtime.Dispose();
        global::HotFix.Config.ms_version = null;
        AppPaths.Configure(Packaged, Persistent);
        Runtime = NewRuntime();
        return StartManager();
    }

    public void Frame()
    {
        Clock.Advance(1 / 60.0);
        Runtime.RunFrame();
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, within a bound of real time (the HTTP work is real).</summary>
    public void RunUntil(Func<bool> done, string what)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < s_realTimeBound)
        {
            if (done())
            {
                return;
            }
            Frame();
            Thread.Sleep(1);
        }
        var errors = string.Join("\n", Logs.Where(l => l.Type is LogType.Error or LogType.Exception or LogType.Warning).Select(l => l.Text));
        var calls = string.Join(", ", Calls.Select(c => c.Name));
        Assert.Fail($"Not reached within {s_realTimeBound.TotalSeconds} s: {what}. Script calls: {calls}. Logged:\n{errors}");
    }

    /// <summary>Runs a fixed number of frames (to show that nothing more happens).</summary>
    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Frame();
            Thread.Sleep(1);
        }
    }

    public bool Called(string function) => Calls.Any(c => c.Name == "HotFixMgr." + function);

    public (string Name, object?[] Args) Last(string function) => Calls.Last(c => c.Name == "HotFixMgr." + function);

    public bool Logged(string fragment) => Logs.Any(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    public string[] ArchiveRequests => Service.Requests.Where(r => r.Path.EndsWith(".zip", StringComparison.Ordinal)).Select(r => r.Path).ToArray();

    public void Dispose()
    {
        Runtime.Dispose();
        Service.Dispose();
        Key.Dispose();
        global::HotFix.Config.ms_version = null;
        global::HotFix.Config.CheckUpdate = false;
        global::HotFix.Config.PatchPublicKey = string.Empty;
        global::HotFix.Config.BundleVersion = string.Empty;
        Reachability.Override = null;
        _log.Dispose();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // Litter in the temp folder only.
        }
    }
}
