namespace Engine.Audio;

/// <summary>
/// The output without a device: it asks for frames by elapsed time (carrying fractions, so a second is exactly
/// <see cref="SampleRate"/> frames) and drops them, or keeps them when <see cref="Record"/> is on.
/// </summary>
public sealed class HeadlessAudioOutput : IAudioOutput
{
    private readonly List<float> _recorded = new();
    private double _carry;

    public HeadlessAudioOutput(int sampleRate = 44100)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    /// <summary>Keep what is written (tests read it from <see cref="Recorded"/>).</summary>
    public bool Record { get; set; }

    /// <summary>Interleaved stereo frames written while <see cref="Record"/> was on.</summary>
    public IReadOnlyList<float> Recorded => _recorded;

    public int FramesFor(double seconds)
    {
        if (!(seconds > 0))
        {
            return 0;
        }
        var exact = seconds * SampleRate + _carry;
        var frames = (int)Math.Floor(exact + 1e-9);
        _carry = exact - frames;
        return frames;
    }

    public void Write(ReadOnlySpan<float> stereo)
    {
        if (Record)
        {
            foreach (var s in stereo)
            {
                _recorded.Add(s);
            }
        }
    }

    public void Dispose()
    {
    }
}
