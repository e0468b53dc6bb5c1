using System.Buffers.Binary;
using System.Text;
using System.Text.Json;
using Engine.Assets;

namespace ContentBuilder;

/// <summary>
/// Audio payloads from ".wav" files (PCM 8/16-bit or float 32-bit), ".ogg" files (Ogg Vorbis) or from tone recipes ("*.tone.json"):
/// <c>{ "frequency": 440, "seconds": 0.25, "sampleRate": 22050, "volume": 0.5, "shape": "sine" | "square" }</c>;
/// with <c>"notes": [440, 0, 660, ...]</c> the seconds are shared out over the notes (0 is a rest), each note fading in
/// and out over a few milliseconds so that a looping tune has no clicks, and <c>"decay"</c> (per second) makes each
/// note die away like a plucked string.
/// </summary>
public static class AudioSource
{
    /// <summary>Longest sound accepted, in seconds.</summary>
    public const double MaxSeconds = 600;

    public static byte[] FromWav(byte[] wav, string source)
    {
        BuildException Fault(string what) => new($"{source}: {what}.");
        if (wav.Length < 12 || Encoding.ASCII.GetString(wav, 0, 4) != "RIFF" || Encoding.ASCII.GetString(wav, 8, 4) != "WAVE")
        {
            throw Fault("not a WAVE file");
        }
        int channels = 0, rate = 0, bits = 0, format = 0;
        ReadOnlySpan<byte> data = default;
        var found = false;
        var pos = 12L;
        while (wav.Length - pos >= 8)
        {
            var id = Encoding.ASCII.GetString(wav, (int)pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(wav.AsSpan((int)pos + 4));
            if (size > wav.Length - pos - 8)
            {
                throw Fault($"the \"{id}\" chunk runs past the end of the file");
            }
            var body = wav.AsSpan((int)pos + 8, (int)size);
            if (id == "fmt " && size >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
            }
            else if (id == "data")
            {
                data = body;
                found = true;
            }
            pos += 8 + size + (size & 1);
        }
        if (!found || channels == 0)
        {
            throw Fault("no format or data chunk");
        }
        var bytesPerSample = bits / 8;
        if (!((format == 1 && bits is 8 or 16) || (format == 3 && bits == 32)) || channels is < 1 or > 8)
        {
            throw Fault($"format {format} with {bits} bits and {channels} channels is not supported (PCM 8/16-bit or float 32-bit, 1..8 channels)");
        }
        var count = data.Length / bytesPerSample / channels * channels;
        var samples = new float[count];
        for (var i = 0; i < count; i++)
        {
            var s = data[(i * bytesPerSample)..];
            samples[i] = bits switch
            {
                8 => (s[0] - 128) / 128f,
                16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                _ => BinaryPrimitives.ReadSingleLittleEndian(s),
            };
        }
        try
        {
            _ = new AudioClip("check", samples, channels, rate);
        }
        catch (ArgumentException ex)
        {
            throw Fault(ex.Message);
        }
        return AssetPayloads.EncodeAudio(channels, rate, samples);
    }

    /// <summary>Decodes an Ogg Vorbis file into the clip payload; a file that does not decode is a build error naming it.</summary>
    public static byte[] FromOgg(byte[] ogg, string source)
    {
        try
        {
            using var reader = new NVorbis.VorbisReader(new MemoryStream(ogg), closeOnDispose: true);
            var channels = reader.Channels;
            var rate = reader.SampleRate;
            if (reader.TotalTime.TotalSeconds > MaxSeconds)
            {
                throw new BuildException($"{source}: the sound is {reader.TotalTime.TotalSeconds:0} s long; at most {MaxSeconds} s are accepted.");
            }
            var samples = new List<float>((int)Math.Min(int.MaxValue / 2, reader.TotalSamples * channels));
            var buffer = new float[4096 * channels];
            int read;
            while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            {
                samples.AddRange(buffer.AsSpan(0, read));
            }
            var all = samples.ToArray();
            _ = new AudioClip("check", all, channels, rate);
            return AssetPayloads.EncodeAudio(channels, rate, all);
        }
        catch (Exception ex) when (ex is not BuildException)
        {
            throw new BuildException($"{source}: not a readable Ogg Vorbis file ({ex.Message}).");
        }
    }

    /// <summary>Checks that a streamed sound is Ogg Vorbis and hands its bytes over unchanged (the clip decodes while it plays).</summary>
    public static byte[] CheckOggStream(byte[] ogg, string source)
    {
        try
        {
            using var decoder = new Engine.Audio.VorbisStreamDecoder(ogg);
            var probe = new float[256 * Math.Max(1, decoder.Channels)];
            if (decoder.Read(probe) <= 0)
            {
                throw new BuildException($"{source}: the Ogg Vorbis stream holds no sound.");
            }
            return ogg;
        }
        catch (InvalidDataException ex)
        {
            throw new BuildException($"{source}: not a readable Ogg Vorbis file ({ex.Message}).");
        }
    }

    public static byte[] FromTone(string json, string source)
    {
        using var doc = JsonDocument.Parse(json);
        var r = doc.RootElement;
        double Num(string name, double fallback, double min, double max) => RecipeNumber.Read(r, name, fallback, min, max, source);
        var frequency = Num("frequency", 440, 20, 20000);
        var seconds = Num("seconds", 0.25, 0.001, MaxSeconds);
        var rate = (int)Num("sampleRate", 22050, 8000, 96000);
        var volume = Num("volume", 0.5, 0, 1);
        var shape = r.TryGetProperty("shape", out var sh) ? sh.GetString() : "sine";
        if (shape is not ("sine" or "square"))
        {
            throw new BuildException($"{source}: \"shape\" must be \"sine\" or \"square\".");
        }
        var decay = Num("decay", 0, 0, 1000);
        var notes = Notes(r, frequency, source);
        var samples = new float[(int)(seconds * rate)];
        var perNote = Math.Max(1, samples.Length / notes.Length);
        var ramp = Math.Max(1, Math.Min(perNote / 4, rate / 200));
        for (var i = 0; i < samples.Length; i++)
        {
            var note = Math.Min(notes.Length - 1, i / perNote);
            var f = notes[note];
            if (f <= 0)
            {
                continue;
            }
            var local = i - note * perNote;
            var phase = Math.Sin(2 * Math.PI * f * local / rate);
            var edge = Math.Min(1.0, Math.Min(local, perNote - 1 - local) / (double)ramp);
            var envelope = (notes.Length > 1 ? Math.Max(0, edge) : 1) * Math.Exp(-decay * local / rate);
            samples[i] = (float)(volume * envelope * (shape == "sine" ? phase : Math.Sign(phase)));
        }
        return AssetPayloads.EncodeAudio(1, rate, samples);
    }

    private static double[] Notes(JsonElement recipe, double frequency, string source)
    {
        if (!recipe.TryGetProperty("notes", out var notes))
        {
            return [frequency];
        }
        if (notes.ValueKind != JsonValueKind.Array || notes.GetArrayLength() == 0)
        {
            throw new BuildException($"{source}: \"notes\" must be a non-empty array of frequencies (0 for a rest).");
        }
        var result = new List<double>();
        foreach (var n in notes.EnumerateArray())
        {
            if (n.ValueKind != JsonValueKind.Number || n.GetDouble() is var d && d != 0 && (d < 20 || d > 20000))
            {
                throw new BuildException($"{source}: each of \"notes\" must be 0 (a rest) or a frequency in 20..20000.");
            }
            result.Add(n.GetDouble());
        }
        return result.ToArray();
    }
}
