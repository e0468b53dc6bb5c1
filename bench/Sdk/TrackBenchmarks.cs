/*
 * Measures what SDKManager.Track adds to a frame, with one manager writing to files and one whose
 * analytics sink is a NullEventSink. Both managers live in the same headless runtime during every
 * case, so the empty frame carries the same scene and the difference comes from the Track calls.
 * Time moves only through Frame, which advances the manual clock before running the runtime.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Platform;
using VUVevavi;

namespace Bench.Sdk;

/// <summary>
/// One headless frame carrying 167 analytics events through <c>SDKManager.Track</c> (10,000 a second at
/// 60 frames a second), to the desktop service writing JSON lines off the main thread, and the same calls to a
/// sink that drops them, beside an empty frame. The file writer catches up between iterations.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class TrackBenchmarks
{
    /// <summary>
    /// At 60 frames a second this makes 167 * 60 = 10,020 calls.
    /// </summary>
    private const int CallsPerFrame = 167;

    private readonly ManualClock _clock = new();
    /// <summary>
    /// One dictionary shared by all calls, so building it is not part of the measurement.
    /// </summary>
    private readonly Dictionary<string, object> _properties = new() { ["error_reason"] = "could not resolve login host error msg x, host:y", ["zone"] = 3L };
    private EngineRuntime _runtime = null!;
    private SdkServices _fileServices = null!;
    private SdkServices _nullServices = null!;
    private SDKManager _file = null!;
    private SDKManager _null = null!;
    private string _root = null!;

    [GlobalSetup]
    public void Setup()
    {
        LogConsole.LogEnabled = false;
        _root = Path.Combine(Path.GetTempPath(), "track-bench-" + Guid.NewGuid().ToString("N"));
        _runtime = EngineRuntime.CreateHeadless(_clock);
        var settings = new SdkSettings();
        settings.thinkingAnalytics.appId = "bench";
        _file = Manager("file", settings, out _fileServices, null);
        _null = Manager("null", settings, out _nullServices, new NullEventSink());
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The services go before the directory, because their files lie under it.
        _fileServices.Dispose();
        _nullServices.Dispose();
        _runtime.Dispose();
        Directory.Delete(_root, recursive: true);
        LogConsole.LogEnabled = true;
    }

    /// <summary>
    /// Runs outside the timed part, so one iteration's queued writes do not burden the next; the
    /// wait is capped at five minutes.
    /// </summary>
    [IterationCleanup]
    public void CatchUp() => _fileServices.Files!.Flush(TimeSpan.FromMinutes(5));

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => Frame();

    [Benchmark]
    public void FrameWithTracksToNullSink() => FrameWith(_null);

    [Benchmark]
    public void FrameWithTracksToFileSink() => FrameWith(_file);

    private void FrameWith(SDKManager manager)
    {
        for (var i = 0; i < CallsPerFrame; i++)
        {
            manager.Track("ThinkingAnalytics", "server_error", _properties);
        }
        Frame();
    }

    private void Frame()
    {
        _clock.Advance(1 / 60.0);
        _runtime.RunFrame();
    }

    private SDKManager Manager(string name, SdkSettings settings, out SdkServices services, IEventSink? sink)
    {
        var host = new GameObject(name);
        var desktop = SdkServices.Desktop(settings, Path.Combine(_root, name), _runtime.Dispatcher, host);
        // The copy replaces only Analytics and shares the remaining services with the desktop set.
        services = sink is null ? desktop : desktop with
        {
            Analytics = new DesktopAnalytics(sink, PersistedIds.Load(desktop.Files!, Path.Combine(_root, name, "ids.json")),
                PersistedIds.Load(desktop.Files!, Path.Combine(_root, name, "first.json"))),
        };
        var manager = host.AddComponent<SDKManager>();
        manager.Services = services;
        // Services is already assigned, so the manager's first frame runs with it and stays out of
        // the timings.
        Frame();
        return manager;
    }
}
