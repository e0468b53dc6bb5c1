using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Scripting;

namespace Bench.Scripting;

/// <summary>
/// Classic pure-Lua workloads (binary trees, n-body, spectral norm, a string-heavy one) run in the client's host
/// against Debian's `luajit` interpreter running the same file, compiler on and off. Each invoke starts afresh on
/// both sides: a new host (its state, prelude and sandbox) against a new interpreter process, about a millisecond
/// each against workloads of tens to hundreds (a warm state running a workload again is slower for both, as its
/// heap has grown).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 8)]
public class LuaWorkloadBenchmarks
{
    private string _file = "";
    private string _source = "";

    [Params("trees", "nbody", "spectral", "strings")]
    public string Workload { get; set; } = "trees";

    [Params(true, false)]
    public bool Jit { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _file = Path.Combine(AppContext.BaseDirectory, "Scripting", "Workloads", Workload + ".lua");
        _source = File.ReadAllText(_file);
        string ours = Host(), reference = Interpreter();
        if (reference != ours)
            throw new InvalidOperationException($"{Workload}: the host gave '{ours}', luajit '{reference}'");
    }

    [Benchmark]
    public string Host()
    {
        using var host = new LuaHost(new LuaHostOptions { Jit = Jit, CallBudget = TimeSpan.Zero });
        object?[] result = host.Evaluate(_source, "=" + Workload) ?? throw new InvalidOperationException(host.LastError);
        return Convert.ToString(result[0], System.Globalization.CultureInfo.InvariantCulture) ?? "nil";
    }

    [Benchmark(Baseline = true)]
    public string Interpreter()
    {
        var start = new ProcessStartInfo("luajit") { RedirectStandardOutput = true, UseShellExecute = false };
        if (!Jit)
            start.ArgumentList.Add("-joff");
        start.ArgumentList.Add("-e");
        start.ArgumentList.Add($"io.write(tostring(dofile([[{_file}]])))");
        using Process p = Process.Start(start) ?? throw new InvalidOperationException("luajit did not start");
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }
}
