using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using DevServer.Patch;
using Engine;
using Engine.Platform;
using HotFix;
using PatchBuilder;

namespace Bench.Hotfix;

/// <summary>
/// A 200 MB patch end to end on loopback (list, download, checksum, unpack, apply) through the client's patch flow,
/// against curl + md5sum + unzip doing the same download, checksum and unpack in the same run. The main thread's
/// frame times while the patch runs (p50, p99) are written beside the reports ("PatchFrameTimes-report-github.md").
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3)]
public class PatchPipelineBenchmarks
{
    private const int Files = 20;
    private const int FileBytes = 10 * 1024 * 1024;
    private string _root = "";
    private string _data = "";
    private string _archiveUrl = "";
    private PatchService? _service;
    private EngineRuntime? _runtime;
    private readonly List<double> _frameMs = new();

    [GlobalSetup]
    public void Setup()
    {
        LogConsole.LogEnabled = false;
        _root = Path.Combine(Path.GetTempPath(), "patchbench-" + Environment.ProcessId);
        _data = Path.Combine(_root, "data");
        var served = Path.Combine(_root, "served");
        Directory.CreateDirectory(served);
        _service = PatchService.Start(new PatchServiceOptions { Root = served, Port = 0 });
        var random = new Random(42);
        var baseDir = Path.Combine(_root, "v0");
        var nextDir = Path.Combine(_root, "v1");
        Directory.CreateDirectory(Path.Combine(baseDir, "AssetBundles"));
        Directory.CreateDirectory(Path.Combine(nextDir, "AssetBundles", "big"));
        File.WriteAllText(Path.Combine(baseDir, "AssetBundles", "a.abpack"), "a");
        var bytes = new byte[FileBytes];
        for (var i = 0; i < Files; i++)
        {
            random.NextBytes(bytes);
            File.WriteAllBytes(Path.Combine(nextDir, "AssetBundles", "big", $"part{i:00}.abpack"), bytes);
        }
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        PatchBuild.Run(baseDir, [new PatchVersion("1.0.0.1", nextDir)], served, _service.BaseUrl, key);
        _archiveUrl = _service.BaseUrl + "/ARXHotFix/android/patches/1.0.0.1.zip";
        var config = $$"""
            { "version": "1.0.0", "check_update": "1", "patch_url": "{{_service.BaseUrl}}", "patch_public_key": "{{SigningKey.PublicKeyText(key)}}", "version_data": [] }
            """;
        VUVevavi.Config.ResourceReader = name => name == "config" ? config : null;
        Reachability.Override = NetworkReachability.ReachableViaLocalAreaNetwork;
        _runtime = EngineRuntime.CreateHeadless();
    }

    [IterationSetup]
    public void FreshClient()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
        AppPaths.Configure(Path.Combine(_root, "pkg"), _data);
        HotFix.Config.ms_version = null;
        foreach (var dir in new[] { "curl", "unzip" })
        {
            var path = Path.Combine(_root, dir);
            if (Directory.Exists(path))
            {
                Directory.Delete(path, recursive: true);
            }
        }
    }

    [Benchmark(Baseline = true, Description = "curl + md5sum + unzip")]
    public void Peer()
    {
        var file = Path.Combine(_root, "curl", "1.0.0.1.zip");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        Run("curl", "-s", "-f", "-o", file, _archiveUrl);
        Run("md5sum", file);
        Run("unzip", "-q", "-o", file, "-d", Path.Combine(_root, "unzip"));
    }

    [Benchmark(Description = "client patch flow")]
    public void Ours()
    {
        // The run ends where the restart is scheduled (the restart waits a second on purpose).
        Application.RestartHandler = () => false;
        var manager = new GameObject("Launcher").AddComponent<HotFixManager>();
        HotFixManager.StartHotFix("1.0.0.1", null);
        var watch = Stopwatch.StartNew();
        var frame = new Stopwatch();
        bool Restarting() => HotFix.DownloadPatch.Instance.CurrentStage == HotFix.DownloadPatch.Stage.Restarting;
        while (!Restarting() && watch.Elapsed < TimeSpan.FromMinutes(2))
        {
            frame.Restart();
            _runtime!.RunFrame();
            _frameMs.Add(frame.Elapsed.TotalMilliseconds);
            Thread.Sleep(1);
        }
        var finished = Restarting() && HotFix.Config.Version == "1.0.0.1";
        EngineObject.DestroyImmediate(manager.gameObject);
        HotFix.DownloadPatch.Instance.Reset();
        if (!finished)
        {
            throw new InvalidOperationException("the patch flow did not finish");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime?.Dispose();
        _service?.Dispose();
        Directory.Delete(_root, recursive: true);
        if (_frameMs.Count == 0)
        {
            return;
        }
        _frameMs.Sort();
        double P(double q) => _frameMs[Math.Min(_frameMs.Count - 1, (int)(q * _frameMs.Count))];
        var text = string.Format(CultureInfo.InvariantCulture,
            "Main-thread frame times while a 200 MB patch runs: {0} frames, p50 {1:F3} ms, p99 {2:F3} ms, max {3:F3} ms\n",
            _frameMs.Count, P(0.5), P(0.99), _frameMs[^1]);
        Console.WriteLine("// " + text);
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Client.sln")))
            {
                var results = Path.Combine(dir.FullName, "bench", "artifacts", "results");
                Directory.CreateDirectory(results);
                File.WriteAllText(Path.Combine(results, "PatchFrameTimes-report-github.md"), text);
                break;
            }
        }
    }

    private static void Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        using var process = Process.Start(info)!;
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException(program + " failed with " + process.ExitCode);
        }
    }
}
