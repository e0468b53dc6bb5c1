using BenchmarkDotNet.Attributes;
using Engine.Platform;
using KSUtil;

namespace Bench.Core;

/// <summary>
/// One message of six pieces through <see cref="KSLogger"/>, with the console's master switch on and off, against
/// joining the same six pieces with string.Concat. With the switch on, the console writes to a null writer so
/// the run measures the logger, not the terminal.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class LoggerBenchmarks
{
    private readonly string _a = "connect to ", _b = "10.0.0.7", _c = ":", _d = "7001", _e = " tag=", _f = "42";
    private TextWriter _oldError = null!;

    [Params(true, false)]
    public bool MasterSwitch { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _oldError = Console.Error;
        Console.SetError(TextWriter.Null);
        LogConsole.LogEnabled = MasterSwitch;
        KSLogger.instance.Init();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.SetError(_oldError);
        LogConsole.LogEnabled = true;
    }

    [Benchmark(Baseline = true)]
    public string Concat() => string.Concat(_a, _b, _c, _d, _e, _f);

    [Benchmark]
    public void KSLoggerDebug() => KSLogger.DEBUG(_a, _b, _c, _d, _e, _f);
}
