using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Engine.Rendering;

namespace Engine.Assets;

/// <summary>
/// The binary payloads of bundle entries (the JSON kinds are described where they are read).
/// <code>
/// texture: u32 width, u32 height, u8 filter mode, u8 wrap mode, u16 0, then width*height*4 RGBA bytes, rows bottom to top
/// audio:   u32 channels, u32 frequency, u32 frames, then frames*channels float32 samples, interleaved
/// </code>
/// </summary>
public static class AssetPayloads
{
    /// <summary>Bytes before the pixels of a texture payload.</summary>
    public const int TextureHeaderSize = 12;

    /// <summary>Bytes before the samples of an audio payload.</summary>
    public const int AudioHeaderSize = 12;

    /// <summary>A texture payload.</summary>
    public static byte[] EncodeTexture(int width, int height, ReadOnlySpan<byte> rgba, FilterMode filter = FilterMode.Bilinear, TextureWrapMode wrap = TextureWrapMode.Repeat)
    {
        Texture.ValidateSize(width, height);
        if (rgba.Length != (long)width * height * 4)
        {
            throw new ArgumentException($"A {width}x{height} texture needs {(long)width * height * 4} RGBA bytes, got {rgba.Length}.", nameof(rgba));
        }
        var payload = new byte[TextureHeaderSize + rgba.Length];
        BinaryPrimitives.WriteUInt32LittleEndian(payload, (uint)width);
        BinaryPrimitives.WriteUInt32LittleEndian(payload.AsSpan(4), (uint)height);
        payload[8] = (byte)filter;
        payload[9] = (byte)wrap;
        rgba.CopyTo(payload.AsSpan(TextureHeaderSize));
        return payload;
    }

    /// <summary>Reads a texture payload; throws <see cref="BundleFormatException"/> when it is inconsistent.</summary>
    public static (int Width, int Height, FilterMode Filter, TextureWrapMode Wrap, byte[] Rgba) DecodeTexture(ReadOnlySpan<byte> payload, string what)
    {
        if (payload.Length < TextureHeaderSize)
        {
            throw new BundleFormatException($"Texture '{what}' has a payload of {payload.Length} bytes, shorter than its header.");
        }
        var w = BinaryPrimitives.ReadUInt32LittleEndian(payload);
        var h = BinaryPrimitives.ReadUInt32LittleEndian(payload[4..]);
        var filter = (FilterMode)payload[8];
        var wrap = (TextureWrapMode)payload[9];
        if (w is < 1 or > Texture.MaxSize || h is < 1 or > Texture.MaxSize)
        {
            throw new BundleFormatException($"Texture '{what}' has the invalid size {w}x{h}.");
        }
        if ((ulong)payload.Length - TextureHeaderSize != (ulong)w * h * 4)
        {
            throw new BundleFormatException($"Texture '{what}' of {w}x{h} needs {(ulong)w * h * 4} pixel bytes, the payload has {payload.Length - TextureHeaderSize}.");
        }
        if (!Enum.IsDefined(filter) || !Enum.IsDefined(wrap))
        {
            throw new BundleFormatException($"Texture '{what}' has unknown sampling settings ({payload[8]}, {payload[9]}).");
        }
        return ((int)w, (int)h, filter, wrap, payload[TextureHeaderSize..].ToArray());
    }

    /// <summary>An audio payload from interleaved samples.</summary>
    public static byte[] EncodeAudio(int channels, int frequency, ReadOnlySpan<float> samples)
    {
        if (channels < 1 || samples.Length % channels != 0)
        {
            throw new ArgumentException($"{samples.Length} samples do not split into {channels} channels.", nameof(samples));
        }
        var payload = new byte[AudioHeaderSize + samples.Length * 4];
        BinaryPrimitives.WriteUInt32LittleEndian(payload, (uint)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(payload.AsSpan(4), (uint)frequency);
        BinaryPrimitives.WriteUInt32LittleEndian(payload.AsSpan(8), (uint)(samples.Length / channels));
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteSingleLittleEndian(payload.AsSpan(AudioHeaderSize + i * 4), samples[i]);
        }
        return payload;
    }

    /// <summary>Reads an audio payload; throws <see cref="BundleFormatException"/> when it is inconsistent.</summary>
    public static (int Channels, int Frequency, float[] Samples) DecodeAudio(ReadOnlySpan<byte> payload, string what)
    {
        if (payload.Length < AudioHeaderSize)
        {
            throw new BundleFormatException($"Audio clip '{what}' has a payload shorter than its header.");
        }
        var channels = BinaryPrimitives.ReadUInt32LittleEndian(payload);
        var frequency = BinaryPrimitives.ReadUInt32LittleEndian(payload[4..]);
        var frames = BinaryPrimitives.ReadUInt32LittleEndian(payload[8..]);
        if (channels is < 1 or > 8 || frequency is < 1000 or > 384000)
        {
            throw new BundleFormatException($"Audio clip '{what}' has {channels} channels at {frequency} Hz, outside 1..8 channels and 1000..384000 Hz.");
        }
        if ((ulong)payload.Length - AudioHeaderSize != (ulong)frames * channels * 4)
        {
            throw new BundleFormatException($"Audio clip '{what}' records {frames} frames of {channels} channels but holds {payload.Length - AudioHeaderSize} sample bytes.");
        }
        var samples = new float[frames * channels];
        if (BitConverter.IsLittleEndian)
        {
            MemoryMarshal.Cast<byte, float>(payload[AudioHeaderSize..]).CopyTo(samples);
        }
        else
        {
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] = BinaryPrimitives.ReadSingleLittleEndian(payload[(AudioHeaderSize + i * 4)..]);
            }
        }
        return ((int)channels, (int)frequency, samples);
    }
}
