using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using DevServer.Patch;
using Engine;
using Engine.Platform;
using HotFix;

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
        PatchRun.WriteBundle(Path.Combine(baseDir, "AssetBundles", "a.abpack"), "a.abpack", 16, random);
        for (var i = 0; i < Files; i++)
        {
            PatchRun.WriteBundle(Path.Combine(nextDir, "AssetBundles", "big", $"part{i:00}.abpack"), $"big/part{i:00}.abpack", FileBytes, random);
        }
        _runtime = EngineRuntime.CreateHeadless();
        PatchRun.Publish(_runtime, _service, served, baseDir, "1.0.0.1", nextDir);
        _archiveUrl = _service.BaseUrl + "/ARXHotFix/android/patches/1.0.0.1.zip";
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
    public void Ours() => PatchRun.Flow(_runtime!, "1.0.0.1", _frameMs);

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime?.Dispose();
        _service?.Dispose();
        Directory.Delete(_root, recursive: true);
        PatchRun.Report("PatchFrameTimes", "a 200 MB patch runs", _frameMs);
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
