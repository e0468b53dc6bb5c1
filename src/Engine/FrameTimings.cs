using System.Diagnostics;

namespace Engine;

/// <summary>
/// Times the phases of each frame and publishes, once per second of the engine's clock, what the frames of that
/// second spent in each phase. Main thread; measuring allocates nothing.
/// </summary>
public sealed class FrameTimings
{
    private static readonly int s_phaseCount = Enum.GetValues<FramePhase>().Length;
    private readonly Func<long> _timestamp;
    private readonly double _millisecondsPerTick;
    private readonly double[] _frame = new double[s_phaseCount];
    private readonly double[] _total = new double[s_phaseCount];
    private readonly double[] _max = new double[s_phaseCount];
    private readonly FrameTimingReport[] _reports =
    [
        new(0, 0, new PhaseTiming[s_phaseCount]),
        new(0, 0, new PhaseTiming[s_phaseCount]),
    ];
    private int _nextReport;
    private int _frames;
    private double _windowStart = double.NaN;

    /// <summary>Timings read from the high-resolution timer.</summary>
    public FrameTimings()
        : this(Stopwatch.GetTimestamp, Stopwatch.Frequency)
    {
    }

    /// <summary>Timings read from <paramref name="timestamp"/>, which counts <paramref name="ticksPerSecond"/> a second.</summary>
    public FrameTimings(Func<long> timestamp, long ticksPerSecond)
    {
        ArgumentNullException.ThrowIfNull(timestamp);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(ticksPerSecond);
        _timestamp = timestamp;
        _millisecondsPerTick = 1000.0 / ticksPerSecond;
    }

    /// <summary>The figures of the last whole second; <see cref="FrameTimingReport.Empty"/> until one has passed.</summary>
    public FrameTimingReport LastSecond { get; private set; } = FrameTimingReport.Empty;

    /// <summary>The timer's reading, to hand back to <see cref="Stop"/>.</summary>
    public long Start() => _timestamp();

    /// <summary>Adds the time since <paramref name="started"/> to <paramref name="phase"/> of this frame.</summary>
    public void Stop(FramePhase phase, long started) => _frame[(int)phase] += (_timestamp() - started) * _millisecondsPerTick;

    /// <summary>Closes the frame at <paramref name="clockNow"/> (engine clock seconds); a second after the first frame the figures are published.</summary>
    public void EndFrame(double clockNow)
    {
        if (double.IsNaN(_windowStart))
        {
            // The first frame only opens the window: its figures belong to no whole second.
            _windowStart = clockNow;
            Array.Clear(_frame);
            return;
        }
        for (var i = 0; i < s_phaseCount; i++)
        {
            _total[i] += _frame[i];
            _max[i] = Math.Max(_max[i], _frame[i]);
            _frame[i] = 0;
        }
        _frames++;
        var elapsed = clockNow - _windowStart;
        if (elapsed < 1)
        {
            return;
        }
        // Two reports in turn: publishing makes no garbage, and the one just replaced stays whole for a reader holding it.
        var report = _reports[_nextReport];
        _nextReport ^= 1;
        var phases = report.Refill(_frames, elapsed);
        for (var i = 0; i < s_phaseCount; i++)
        {
            phases[i] = new PhaseTiming((FramePhase)i, _total[i], _max[i]);
            _total[i] = 0;
            _max[i] = 0;
        }
        LastSecond = report;
        _frames = 0;
        _windowStart = clockNow;
    }
}
