using Engine.Assets;
using Engine.Audio;

namespace Engine.Tests.Audio;

public sealed class AudioStreamReaderTests : EngineFixture
{
    private static readonly TimeSpan s_wait = TimeSpan.FromSeconds(10);

    /// <summary>A mono sound of <paramref name="frames"/> frames whose sample i is i / frames (or a constant level).</summary>
    private sealed class RampDecoder(int frames, float? level = null) : IAudioStreamDecoder
    {
        private int _at;

        public int Channels => 1;

        public int SampleRate => 8000;

        public long TotalFrames => frames;

        public int Rewinds { get; private set; }

        public bool Disposed { get; private set; }

        public int Read(Span<float> interleaved)
        {
            var n = Math.Min(interleaved.Length, frames - _at);
            for (var i = 0; i < n; i++)
            {
                interleaved[i] = level ?? (float)(_at + i) / frames;
            }
            _at += n;
            return n;
        }

        public void Rewind()
        {
            _at = 0;
            Rewinds++;
        }

        public void Dispose() => Disposed = true;
    }

    [Fact]
    public void The_worker_decodes_ahead_no_further_than_its_buffer_and_the_frames_come_in_order()
    {
        var decoder = new RampDecoder(40000);
        using var reader = new AudioStreamReader(decoder, loop: false);
        Assert.True(reader.WaitFilled(s_wait));
        Assert.InRange(reader.Buffered, 1, reader.Capacity);
        Assert.True(reader.Capacity < 40000, "the whole sound is not decoded at once");
        var all = new List<float>();
        var chunk = new float[1500];
        for (var i = 0; i < 1000 && !reader.Finished; i++)
        {
            reader.WaitFilled(s_wait);
            var n = reader.Read(chunk);
            all.AddRange(chunk.AsSpan(0, n).ToArray());
            Assert.InRange(reader.Buffered, 0, reader.Capacity);
        }
        Assert.True(reader.Finished);
        Assert.Equal(40000, all.Count);
        Assert.Equal(Enumerable.Range(0, 40000).Select(i => (float)i / 40000), all);
    }

    [Fact]
    public void A_looping_stream_starts_again_and_disposing_stops_the_worker_and_the_decoder()
    {
        var decoder = new RampDecoder(3000);
        var reader = new AudioStreamReader(decoder, loop: true);
        var chunk = new float[2000];
        for (var i = 0; i < 5; i++)
        {
            Assert.True(reader.WaitFilled(s_wait));
            reader.Read(chunk);
        }
        Assert.False(reader.Finished);
        Assert.True(decoder.Rewinds >= 2);
        reader.Dispose();
        Assert.True(decoder.Disposed);
    }

    [Fact]
    public void The_mixer_plays_a_streamed_clip_keeps_its_time_and_ends_it_with_its_stream()
    {
        new GameObject(Runtime.Scenes.ActiveScene, "ears").AddComponent<AudioListener>();
        var decoder = new RampDecoder(4000, level: 0.5f);
        var clip = new AudioClip("music", () => decoder, 1, 8000, 4000);
        Assert.True(clip.isStreamed);
        Assert.Equal(0.5f, clip.length);
        var go = new GameObject(Runtime.Scenes.ActiveScene, "music");
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.clip = clip;
        go.SetActive(true);
        Assert.True(source.MainVoice.Stream!.WaitFilled(s_wait));
        var buffer = new float[2 * 1000];
        Runtime.Audio.Mix(buffer);
        Assert.All(buffer, v => Assert.Equal(0.5f, v, 4));
        Assert.Equal(1000f / 44100, source.time, 4);
        for (var i = 0; i < 100 && source.isPlaying; i++)
        {
            source.MainVoice.Stream?.WaitFilled(s_wait);
            Runtime.Audio.Mix(buffer);
        }
        Assert.False(source.isPlaying);
        Assert.True(decoder.Disposed);
    }

    [Fact]
    public void Stopping_a_streamed_source_ends_its_decoder()
    {
        var decoder = new RampDecoder(100000);
        var go = new GameObject(Runtime.Scenes.ActiveScene, "music");
        var source = go.AddComponent<AudioSource>();
        source.clip = new AudioClip("music", () => decoder, 1, 8000, 100000);
        source.Play();
        source.Stop();
        Assert.True(decoder.Disposed);
        Assert.False(source.isPlaying);
    }
}
