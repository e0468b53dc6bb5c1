using NVorbis;

namespace Engine.Audio;

/// <summary>An Ogg Vorbis sound decoded in order from its bytes.</summary>
public sealed class VorbisStreamDecoder : IAudioStreamDecoder
{
    private readonly VorbisReader _reader;

    /// <summary>Opens <paramref name="ogg"/>; throws <see cref="InvalidDataException"/> when it is not Ogg Vorbis.</summary>
    public VorbisStreamDecoder(byte[] ogg)
    {
        ArgumentNullException.ThrowIfNull(ogg);
        try
        {
            _reader = new VorbisReader(new MemoryStream(ogg, writable: false), closeOnDispose: true);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or InvalidDataException or EndOfStreamException or IOException)
        {
            throw new InvalidDataException($"Not an Ogg Vorbis stream ({ex.Message}).", ex);
        }
    }

    public int Channels => _reader.Channels;

    public int SampleRate => _reader.SampleRate;

    public long TotalFrames => _reader.TotalSamples;

    public int Read(Span<float> interleaved) => _reader.ReadSamples(interleaved);

    public void Rewind() => _reader.SamplePosition = 0;

    public void Dispose() => _reader.Dispose();
}
