namespace Engine.Audio;

/// <summary>
/// Where the mixer's sound goes: a device, or nowhere (headless). Both ask for the same number of frames per
/// frame time, so playback state advances alike with and without a device. Main thread only.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Frames per second of the mix.</summary>
    int SampleRate { get; }

    /// <summary>How many stereo frames to mix for <paramref name="seconds"/> of real time.</summary>
    int FramesFor(double seconds);

    /// <summary>Takes the mixed interleaved stereo frames (left, right).</summary>
    void Write(ReadOnlySpan<float> stereo);
}
