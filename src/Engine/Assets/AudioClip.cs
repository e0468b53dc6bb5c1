namespace Engine.Assets;

/// <summary>
/// Sound: interleaved PCM samples in -1..1, a channel count and a sample rate; or a streamed sound, decoded while it
/// plays by a worker per playing voice (long music).
/// </summary>
public sealed class AudioClip : EngineObject
{
    private readonly float[] _samples;
    private readonly Func<Audio.IAudioStreamDecoder>? _openStream;
    private readonly int _streamFrames;

    /// <summary>A clip over interleaved <paramref name="samples"/> (kept, not copied).</summary>
    public AudioClip(string name, float[] samples, int channels, int frequency) : base(name)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is < 1 or > 8)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "An audio clip has 1..8 channels.");
        }
        if (frequency is < 1000 or > 384000)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "An audio clip's frequency must be in 1000..384000 Hz.");
        }
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"{samples.Length} samples do not split into {channels} channels.", nameof(samples));
        }
        _samples = samples;
        this.channels = channels;
        this.frequency = frequency;
    }

    /// <summary>A streamed clip of <paramref name="samples"/> frames; <paramref name="openStream"/> gives a new decoder at its start.</summary>
    public AudioClip(string name, Func<Audio.IAudioStreamDecoder> openStream, int channels, int frequency, int samples)
        : this(name, [], channels, frequency)
    {
        ArgumentNullException.ThrowIfNull(openStream);
        ArgumentOutOfRangeException.ThrowIfNegative(samples);
        _openStream = openStream;
        _streamFrames = samples;
    }

    /// <summary>True for a clip decoded while it plays; it has no <see cref="Data"/>.</summary>
    public bool isStreamed => _openStream is not null;

    /// <summary>Number of channels (interleaved).</summary>
    public int channels { get; }

    /// <summary>Samples per second per channel.</summary>
    public int frequency { get; }

    /// <summary>Samples per channel.</summary>
    public int samples => _openStream is null ? _samples.Length / channels : _streamFrames;

    /// <summary>Length in seconds.</summary>
    public float length => (float)samples / frequency;

    /// <summary>The interleaved samples without a copy (read by the audio backend).</summary>
    public ReadOnlySpan<float> Data => _samples;

    /// <summary>Copies interleaved samples from <paramref name="offsetSamples"/> (per channel) into <paramref name="data"/>.</summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        var start = (long)offsetSamples * channels;
        if (_openStream is not null || offsetSamples < 0 || start > _samples.Length)
        {
            return false;
        }
        var n = (int)Math.Min(data.Length, _samples.Length - start);
        Array.Copy(_samples, start, data, 0, n);
        return true;
    }

    /// <summary>Starts decoding a streamed clip from its first frame on a worker of its own.</summary>
    internal Audio.AudioStreamReader OpenStream(bool loop) =>
        new(_openStream?.Invoke() ?? throw new InvalidOperationException($"The clip '{Name}' is not streamed."), loop);

    protected override EngineObject CloneAsset() => _openStream is null
        ? new AudioClip(Name, (float[])_samples.Clone(), channels, frequency)
        : new AudioClip(Name, _openStream, channels, frequency, _streamFrames);
}
