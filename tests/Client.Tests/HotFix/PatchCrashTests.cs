/*
 * Tests crash recovery with real processes, because a kill has to interrupt file work at places
 * that no test hook chooses. The constructor starts a patch service, builds two patches on a base
 * and records the bundle hashes that each version must show. Probe starts the client program, Kill
 * ends it after a delay, and CheckWhole starts it once more and compares its report with the
 * record. The data directory is the state that carries over from one process to the next.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using DevServer.Patch;
using PatchBuilder;

namespace Client.Tests.Hotfix;

/// <summary>
/// Kills a client process at random points of download, unpack and promotion, starts it again, and checks that
/// the active content is always one whole version (the package, or a patch with exactly its files) and that the
/// flow can still finish.
/// </summary>
public sealed class PatchCrashTests : IDisposable
{
    private const int Rounds = 14;
    private readonly string _root = Path.Combine(Path.GetTempPath(), "patchcrash-" + Guid.NewGuid().ToString("N"));
    private readonly PatchService _service;
    /// <summary>
    /// Per version, the bundles the update directory must hold, with their MD5. The entry for 1.0.0
    /// is empty because the package needs no patch files.
    /// </summary>
    private readonly Dictionary<string, Dictionary<string, string>> _expected = new();
    private readonly string _config;
    private readonly string _data;

    public PatchCrashTests()
    {
        var served = Path.Combine(_root, "served");
        _data = Path.Combine(_root, "data");
        Directory.CreateDirectory(served);
        // With port 0 the address is known only once the service runs, and the lists contain it,
        // so the service starts before the build.
        _service = PatchService.Start(new PatchServiceOptions { Root = served, Port = 0 });
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        // Random bytes hardly compress, so the archives stay near 12 MB and download and unpacking
        // last long enough to be hit by a kill. The fixed seeds make the content the same in each
        // run.
        var a1 = Random(12_000_000, 1);
        var b2 = Random(12_000_000, 2);
        var base0 = Write("1.0.0", ("a.abpack", "a0"u8.ToArray()), ("b.abpack", "b0"u8.ToArray()));
        var v1 = Write("1.0.0.1", ("a.abpack", a1), ("b.abpack", "b0"u8.ToArray()));
        var v2 = Write("1.0.0.2", ("a.abpack", a1), ("b.abpack", b2), ("ui/c.abpack", "c2"u8.ToArray()));
        PatchBuild.Run(base0, [new PatchVersion("1.0.0.1", v1), new PatchVersion("1.0.0.2", v2)], served, _service.BaseUrl, key);
        _expected["1.0.0"] = new();
        _expected["1.0.0.1"] = new() { ["Patch/a.abpack"] = Md5(v1, "a.abpack") };
        _expected["1.0.0.2"] = new() { ["Patch/a.abpack"] = Md5(v2, "a.abpack"), ["Patch/b.abpack"] = Md5(v2, "b.abpack"), ["Patch/ui/c.abpack"] = Md5(v2, "ui/c.abpack") };
        _config = Path.Combine(_root, "config.json");
        // The key pair is disposed with the constructor; from here on the client needs just the
        // public half in this configuration.
        File.WriteAllText(_config, $$"""
            { "version": "1.0.0", "check_update": "1", "patch_url": "{{_service.BaseUrl}}", "patch_public_key": "{{SigningKey.PublicKeyText(key)}}", "version_data": [] }
            """);
    }

    public void Dispose()
    {
        _service.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    private static byte[] Random(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Hashes the bundle file as it lies in the build, header included.
    /// </summary>
    private static string Md5(string build, string bundle) => Convert.ToHexStringLower(MD5.HashData(File.ReadAllBytes(Path.Combine(build, "AssetBundles", bundle))));

    private string Write(string version, params (string Name, byte[] Bytes)[] files)
    {
        var dir = Path.Combine(_root, "builds", version);
        foreach (var (name, bytes) in files)
        {
            var path = Path.Combine(dir, "AssetBundles", name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, PatchWorld.Bundle(name, bytes));
        }
        return dir;
    }

    private Process Probe(string mode)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PatchProbe.dll"));
        foreach (var a in new[] { mode, _data, _config, "1.0.0.2" })
        {
            info.ArgumentList.Add(a);
        }
        return Process.Start(info) ?? throw new InvalidOperationException("the probe did not start");
    }

    /// <summary>
    /// A process that ends within the delay is left as it is. After a kill the wait has no limit,
    /// so that no old process still writes when the next one starts.
    /// </summary>
    private static void Kill(Process process, int afterMs)
    {
        if (!process.WaitForExit(afterMs))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
    }

    /// <summary>Starts the client without running the flow; returns the active version after its recovery.</summary>
    private string CheckWhole(string when)
    {
        using var probe = Probe("check");
        // Reading to the end comes before waiting: the other way round, a probe with much output
        // could block on a full pipe and never exit.
        var output = probe.StandardOutput.ReadToEnd();
        Assert.True(probe.WaitForExit(30_000), "the check did not end");
        Assert.True(probe.ExitCode == 0, when + ": " + output + probe.StandardError.ReadToEnd());
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Single also fails the test when the version line is missing or appears twice.
        var version = lines.Single(l => l.StartsWith("version ", StringComparison.Ordinal))["version ".Length..];
        // A line has the form "file path md5". Files that are not bundles are left out, as the
        // expected sets list bundles alone.
        var files = lines.Where(l => l.StartsWith("file ", StringComparison.Ordinal)).Select(l => l.Split(' '))
            .Where(p => p[1].EndsWith(".abpack", StringComparison.Ordinal)).ToDictionary(p => p[1], p => p[2]);
        Assert.True(_expected.TryGetValue(version, out var expected), when + ": unknown version " + version);
        // The equal count rules out extra files, and the comparison rules out missing or different
        // ones; neither would be enough alone.
        Assert.True(expected.Count == files.Count && expected.All(e => files.GetValueOrDefault(e.Key) == e.Value),
            $"{when}: version {version} with a mixed set: {string.Join(", ", files.Keys)}");
        return version;
    }

    [Fact]
    public void AClientKilledAtRandomPointsAlwaysRestartsOnOneWholeContentSetAndCanFinish()
    {
        // The seed fixes the delays, but the step that a kill hits still depends on the speed of
        // the machine.
        var random = new Random(12345);
        for (var round = 0; round < Rounds; round++)
        {
            using (var run = Probe("run"))
            {
                // The upper bound is exclusive, so the delay is 80 to 899 ms.
                Kill(run, random.Next(80, 900));
            }
            // About one round in three also interrupts the following start, when a finished set
            // may be moving into place.
            if (random.Next(3) == 0)
            {
                // A kill during the next start's promotion.
                using var start = Probe("check");
                Kill(start, random.Next(60, 160));
            }
            var version = CheckWhole("after kill " + round);
            // The last round keeps its data, so the closing part has to continue from what the
            // kills left behind.
            if (version == "1.0.0.2" && round < Rounds - 1)
            {
                // Finished: start again as a fresh client so later kills land in every step again.
                Directory.Delete(_data, recursive: true);
            }
        }
        // A run that ends without asking for a restart or reporting the current version is tried
        // again, up to five times. The check afterwards is one more start, which must show the
        // finished version.
        for (var attempt = 0; attempt < 5; attempt++)
        {
            using var run = Probe("run");
            var output = run.StandardOutput.ReadToEnd();
            Assert.True(run.WaitForExit(60_000));
            if (output.Contains("restart", StringComparison.Ordinal) || output.Contains("current", StringComparison.Ordinal))
            {
                break;
            }
        }
        Assert.Equal("1.0.0.2", CheckWhole("at the end"));
    }
}
