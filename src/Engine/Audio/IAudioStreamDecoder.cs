namespace Engine.Audio;

/// <summary>Decodes a compressed sound in order, for playing it while it decodes. Used by one thread at a time.</summary>
public interface IAudioStreamDecoder : IDisposable
{
    int Channels { get; }

    int SampleRate { get; }

    /// <summary>Frames (samples per channel) of the whole sound.</summary>
    long TotalFrames { get; }

    /// <summary>Fills <paramref name="interleaved"/> from where decoding stands; returns the samples written, 0 at the end.</summary>
    int Read(Span<float> interleaved);

    /// <summary>Goes back to the first frame.</summary>
    void Rewind();
}
