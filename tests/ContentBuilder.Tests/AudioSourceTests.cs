using ContentBuilder;
using Engine.Assets;

namespace ContentBuilder.Tests;

public sealed class AudioSourceTests
{
    [Fact]
    public void A_tune_shares_its_seconds_out_over_its_notes_and_a_rest_is_silent()
    {
        var (channels, rate, samples) = AssetPayloads.DecodeAudio(
            AudioSource.FromTone("""{ "notes": [440, 0, 880, 0], "seconds": 1, "sampleRate": 8000, "volume": 0.5 }""", "tune.tone.json"), "tune");
        Assert.Equal((1, 8000, 8000), (channels, rate, samples.Length));
        Assert.True(samples[..2000].Max() > 0.45f);
        Assert.All(samples[2000..4000], s => Assert.Equal(0f, s));
        Assert.True(samples[4000..6000].Max() > 0.45f);
        // Each note starts and ends at silence, so the tune loops without a click.
        Assert.True(MathF.Abs(samples[0]) < 0.01f && MathF.Abs(samples[1999]) < 0.01f);
    }

    [Fact]
    public void A_decaying_note_dies_away()
    {
        var (_, _, samples) = AssetPayloads.DecodeAudio(
            AudioSource.FromTone("""{ "frequency": 200, "seconds": 1, "sampleRate": 8000, "decay": 8 }""", "pluck.tone.json"), "pluck");
        Assert.True(samples[..400].Max() > 10 * samples[7600..].Max());
    }

    [Fact]
    public void An_ogg_vorbis_file_decodes_to_its_samples()
    {
        var file = Path.Combine(ContentFolder.SampleContent(), "audio", "chime.ogg");
        var (channels, rate, samples) = AssetPayloads.DecodeAudio(AudioSource.FromOgg(File.ReadAllBytes(file), file), "chime");
        Assert.Equal((1, 22050), (channels, rate));
        Assert.InRange(samples.Length, 22050 - 64, 22050 + 64);
        // A plucked chime: loud at the start, much quieter by the end.
        Assert.True(samples[..2205].Max() > 0.2f);
        Assert.True(samples[..2205].Max() > 10 * samples[^2205..].Max());
    }

    [Fact]
    public void A_streamed_ogg_is_kept_compressed_and_opens_as_a_streamed_clip_of_its_length()
    {
        var file = Path.Combine(ContentFolder.SampleContent(), "audio", "theme.stream.ogg");
        var bytes = File.ReadAllBytes(file);
        Assert.Same(bytes, AudioSource.CheckOggStream(bytes, file));
        using var decoder = new Engine.Audio.VorbisStreamDecoder(bytes);
        Assert.Equal((1, 22050), (decoder.Channels, decoder.SampleRate));
        Assert.InRange(decoder.TotalFrames / 22050.0, 6.3, 6.5);
        var ex = Assert.Throws<BuildException>(() => AudioSource.CheckOggStream([1, 2, 3], "music.stream.ogg"));
        Assert.Contains("music.stream.ogg", ex.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { (byte)'O', (byte)'g', (byte)'g', (byte)'S', 0, 2, 1, 1 })]
    public void A_file_that_is_not_ogg_vorbis_is_a_build_error_naming_it(byte[] bytes)
    {
        var ex = Assert.Throws<BuildException>(() => AudioSource.FromOgg(bytes, "broken.ogg"));
        Assert.Contains("broken.ogg", ex.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("""{ "notes": [] }""")]
    [InlineData("""{ "notes": [440, "a"] }""")]
    [InlineData("""{ "notes": [5] }""")]
    public void Bad_notes_are_a_build_error_naming_the_file(string recipe)
    {
        var ex = Assert.Throws<BuildException>(() => AudioSource.FromTone(recipe, "tune.tone.json"));
        Assert.Contains("tune.tone.json", ex.Message, StringComparison.Ordinal);
        Assert.Contains("notes", ex.Message, StringComparison.Ordinal);
    }
}
