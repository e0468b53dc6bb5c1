using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using DevServer.Patch;
using Engine;
using Engine.Platform;
using HotFix;

namespace Bench.Hotfix;

/// <summary>
/// A small patch applied over a 500 MB active content set: the first archive of a run stages the next set from the
/// active one. Measured: the client's whole run (list, download, checksum, unpack, bundle check, staging) and the
/// main thread's longest frame while it runs, against a plain copy of the active set in the same run (what one frame
/// of the main thread did when the staging copied there; it is the table's baseline row). Frame times are written as "ActiveSetFrameTimes-report-github.md".
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3)]
public class ActiveSetPatchBenchmarks
{
    private const int ActiveFiles = 50;
    private const int ActiveFileBytes = 10 * 1024 * 1024;
    private string _root = "";
    private string _data = "";
    private string _activeSource = "";
    private PatchService? _service;
    private EngineRuntime? _runtime;
    private readonly List<double> _frameMs = new();

    [GlobalSetup]
    public void Setup()
    {
        LogConsole.LogEnabled = false;
        _root = Path.Combine(Path.GetTempPath(), "activesetbench-" + Environment.ProcessId);
        _data = Path.Combine(_root, "data");
        var served = Path.Combine(_root, "served");
        Directory.CreateDirectory(served);
        _service = PatchService.Start(new PatchServiceOptions { Root = served, Port = 0 });
        var random = new Random(7);
        // The active set at 1.0.0.1: 50 bundles of 10 MB, kept aside and laid out afresh for each iteration.
        _activeSource = Path.Combine(_root, "active");
        for (var i = 0; i < ActiveFiles; i++)
        {
            PatchRun.WriteBundle(Path.Combine(_activeSource, "Patch", "big", $"part{i:00}.abpack"), $"big/part{i:00}.abpack", ActiveFileBytes, random);
        }
        File.WriteAllText(Path.Combine(_activeSource, ContentSwitch.MarkerName), "1.0.0.1");
        // The patch to 1.0.0.2 changes one small bundle.
        var before = Path.Combine(_root, "v1");
        var after = Path.Combine(_root, "v2");
        PatchRun.WriteBundle(Path.Combine(before, "AssetBundles", "a.abpack"), "a.abpack", 1024, random);
        PatchRun.WriteBundle(Path.Combine(after, "AssetBundles", "a.abpack"), "a.abpack", 1024, random);
        _runtime = EngineRuntime.CreateHeadless();
        PatchRun.Publish(_runtime, _service, served, before, "1.0.0.2", after);
    }

    [IterationSetup]
    public void FreshClient()
    {
        foreach (var dir in new[] { _data, Path.Combine(_root, "copy") })
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
        // A fresh copy, so no file of the active set is shared with an earlier iteration.
        FileHelper.CopyDirectory(_activeSource, Path.Combine(_data, "update"), string.Empty, null);
        AppPaths.Configure(Path.Combine(_root, "pkg"), _data);
        HotFix.Config.ms_version = null;
    }

    [Benchmark(Baseline = true, Description = "copy of the 500 MB active set")]
    public void Copy() => FileHelper.CopyDirectory(Path.Combine(_data, "update"), Path.Combine(_root, "copy"), string.Empty, null);

    [Benchmark(Description = "client patch run over a 500 MB active set")]
    public void Ours() => PatchRun.Flow(_runtime!, "1.0.0.2", _frameMs);

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime?.Dispose();
        _service?.Dispose();
        Directory.Delete(_root, recursive: true);
        PatchRun.Report("ActiveSetFrameTimes", "a small patch runs over a 500 MB active set", _frameMs);
    }
}
