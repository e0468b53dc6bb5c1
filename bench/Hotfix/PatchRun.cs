using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using DevServer.Patch;
using Engine;
using Engine.Assets;
using Engine.Platform;
using HotFix;
using PatchBuilder;

namespace Bench.Hotfix;

/// <summary>What the patch benchmarks share: bundles to patch, one timed run of the client's flow, the frame-time report.</summary>
internal static class PatchRun
{
    /// <summary>Writes a bundle of one incompressible payload of <paramref name="bytes"/> bytes.</summary>
    public static void WriteBundle(string path, string name, int bytes, Random random)
    {
        var payload = new byte[bytes];
        random.NextBytes(payload);
        var writer = new BundleWriter(name) { Compress = false };
        writer.Add("data", AssetKind.Bytes, payload);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, writer.ToArray());
    }

    /// <summary>
    /// Signs a patch from <paramref name="baseDir"/> to <paramref name="version"/> (<paramref name="nextDir"/>) into
    /// the folder <paramref name="service"/> serves, and points the configuration of <paramref name="runtime"/>'s
    /// client at it (on a local network).
    /// </summary>
    public static void Publish(EngineRuntime runtime, PatchService service, string served, string baseDir, string version, string nextDir)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        PatchBuild.Run(baseDir, [new PatchVersion(version, nextDir)], served, service.BaseUrl, key);
        var config = $$"""
            { "version": "1.0.0", "check_update": "1", "patch_url": "{{service.BaseUrl}}", "patch_public_key": "{{SigningKey.PublicKeyText(key)}}", "version_data": [] }
            """;
        runtime.Services.Set(new VUVevavi.ConfigSource { Reader = name => name == "config" ? config : null });
        Reachability.Override = NetworkReachability.ReachableViaLocalAreaNetwork;
    }

    /// <summary>
    /// Runs the patch flow to <paramref name="target"/> frame by frame until the restart is scheduled, adding each
    /// frame's time to <paramref name="frameMs"/>; throws when it does not reach <paramref name="target"/>.
    /// </summary>
    public static void Flow(EngineRuntime runtime, string target, List<double> frameMs)
    {
        // The run ends where the restart is scheduled (the restart waits a second on purpose).
        runtime.Services.Set(new RestartHandler(() => false));
        var manager = new GameObject("Launcher").AddComponent<HotFixManager>();
        HotFixManager.StartHotFix(target, null);
        var watch = Stopwatch.StartNew();
        var frame = new Stopwatch();
        bool Restarting() => HotFix.DownloadPatch.Of(runtime).CurrentStage == HotFix.DownloadPatch.Stage.Restarting;
        while (!Restarting() && watch.Elapsed < TimeSpan.FromMinutes(2))
        {
            frame.Restart();
            runtime.RunFrame();
            frameMs.Add(frame.Elapsed.TotalMilliseconds);
            Thread.Sleep(1);
        }
        var finished = Restarting() && HotFix.Config.Version == target;
        EngineObject.DestroyImmediate(manager.gameObject);
        HotFix.DownloadPatch.Of(runtime).Reset();
        if (!finished)
        {
            throw new InvalidOperationException("the patch flow did not finish");
        }
    }

    /// <summary>Prints the frame times (p50, p99, max) and writes them beside the reports as "{name}-report-github.md".</summary>
    public static void Report(string name, string what, List<double> frameMs)
    {
        if (frameMs.Count == 0)
        {
            return;
        }
        frameMs.Sort();
        double P(double q) => frameMs[Math.Min(frameMs.Count - 1, (int)(q * frameMs.Count))];
        var text = string.Format(CultureInfo.InvariantCulture, "Main-thread frame times while {0}: {1} frames, p50 {2:F3} ms, p99 {3:F3} ms, max {4:F3} ms\n",
            what, frameMs.Count, P(0.5), P(0.99), frameMs[^1]);
        Console.WriteLine("// " + text);
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Client.sln")))
            {
                var results = Path.Combine(dir.FullName, "bench", "artifacts", "results");
                Directory.CreateDirectory(results);
                File.WriteAllText(Path.Combine(results, name + "-report-github.md"), text);
                break;
            }
        }
    }
}
