namespace Engine.Assets;

/// <summary>Decoded sound: interleaved PCM samples in -1..1, a channel count and a sample rate.</summary>
public sealed class AudioClip : EngineObject
{
    private readonly float[] _samples;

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

    /// <summary>Number of channels (interleaved).</summary>
    public int channels { get; }

    /// <summary>Samples per second per channel.</summary>
    public int frequency { get; }

    /// <summary>Samples per channel.</summary>
    public int samples => _samples.Length / channels;

    /// <summary>Length in seconds.</summary>
    public float length => (float)samples / frequency;

    /// <summary>The interleaved samples without a copy (read by the audio backend).</summary>
    public ReadOnlySpan<float> Data => _samples;

    /// <summary>Copies interleaved samples from <paramref name="offsetSamples"/> (per channel) into <paramref name="data"/>.</summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        var start = (long)offsetSamples * channels;
        if (offsetSamples < 0 || start > _samples.Length)
        {
            return false;
        }
        var n = (int)Math.Min(data.Length, _samples.Length - start);
        Array.Copy(_samples, start, data, 0, n);
        return true;
    }

    protected override EngineObject CloneAsset() => new AudioClip(Name, (float[])_samples.Clone(), channels, frequency);
}
