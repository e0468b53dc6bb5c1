using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// Where the frames of one second went: how many ran and what each phase took. The timings reuse two reports in
/// turn, so a report holds its figures until the second publication after it; copy what must last longer.
/// </summary>
public sealed class FrameTimingReport
{
    private readonly PhaseTiming[] _phases;
    private string? _text;

    internal FrameTimingReport(int frames, double seconds, PhaseTiming[] phases)
    {
        Frames = frames;
        Seconds = seconds;
        _phases = phases;
    }

    /// <summary>The report before a whole second has run.</summary>
    public static FrameTimingReport Empty { get; } = new(0, 0, []);

    /// <summary>Frames that ended in the second.</summary>
    public int Frames { get; private set; }

    /// <summary>Length of the measured span in clock seconds (one second or a little more).</summary>
    public double Seconds { get; private set; }

    /// <summary>Each phase in frame order.</summary>
    public IReadOnlyList<PhaseTiming> Phases => _phases;

    /// <summary>Refills this report with a new second's figures (the phases are written into its own array).</summary>
    internal PhaseTiming[] Refill(int frames, double seconds)
    {
        Frames = frames;
        Seconds = seconds;
        _text = null;
        return _phases;
    }

    /// <summary>The figures of <paramref name="phase"/>; zeros when the report is empty.</summary>
    public PhaseTiming this[FramePhase phase] => (int)phase < Phases.Count ? Phases[(int)phase] : new PhaseTiming(phase, 0, 0);

    /// <summary>One line: frames, then per phase its total and its slowest frame in milliseconds.</summary>
    public override string ToString() => _text ??= Format();

    private string Format()
    {
        if (Frames == 0)
        {
            return "frame phases: no whole second measured yet";
        }
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{Frames} frames in {Seconds:0.00} s, ms total/max:");
        foreach (var p in Phases)
        {
            text.Append(CultureInfo.InvariantCulture, $" {p.Phase} {p.TotalMilliseconds:0.0}/{p.MaxMilliseconds:0.00}");
        }
        return text.ToString();
    }
}
