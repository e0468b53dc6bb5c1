using System.Numerics;
using Engine.Assets;
using Engine.Audio;

namespace Engine.Tests.Audio;

public sealed class AudioSystemTests : EngineFixture
{
    private const int Rate = 44100;

    private static AudioClip Dc(float level, float seconds, string name = "dc") =>
        new(name, Enumerable.Repeat(level, (int)(seconds * Rate)).ToArray(), 1, Rate);

    private AudioListener Listener()
    {
        var go = new GameObject(Runtime.Scenes.ActiveScene, "ears");
        return go.AddComponent<AudioListener>();
    }

    private AudioSource Source(AudioClip clip, Vector3 at, Action<AudioSource>? configure = null)
    {
        var go = new GameObject(Runtime.Scenes.ActiveScene, "voice");
        go.SetActive(false);
        go.transform.position = at;
        var src = go.AddComponent<AudioSource>();
        src.clip = clip;
        configure?.Invoke(src);
        go.SetActive(true);
        return src;
    }

    private float[] MixFrames(int frames)
    {
        var buffer = new float[frames * 2];
        Runtime.Audio.Mix(buffer);
        return buffer;
    }

    public static TheoryData<AudioRolloffMode, float, float, float> RolloffCases => new()
    {
        // roll-off, spatial blend, distance, expected level of a 0.5 DC clip (min 1, max 11)
        { AudioRolloffMode.Linear, 1f, 0.5f, 0.5f },
        { AudioRolloffMode.Linear, 1f, 3.5f, 0.5f * (1 - 2.5f / 10) },
        { AudioRolloffMode.Linear, 1f, 8.5f, 0.5f * (1 - 7.5f / 10) },
        { AudioRolloffMode.Linear, 1f, 20f, 0f },
        { AudioRolloffMode.Logarithmic, 1f, 4f, 0.5f / 4 },
        { AudioRolloffMode.Logarithmic, 1f, 8f, 0.5f / 8 },
        { AudioRolloffMode.Logarithmic, 1f, 50f, 0.5f / 11 },
        { AudioRolloffMode.Linear, 0.5f, 6f, 0.5f * (0.5f + 0.5f * 0.5f) },
        { AudioRolloffMode.Linear, 0f, 100f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(RolloffCases))]
    public void A_source_ahead_of_the_listener_is_heard_at_its_roll_off_level(AudioRolloffMode mode, float blend, float distance, float level)
    {
        Listener();
        Source(Dc(0.5f, 1), new Vector3(0, 0, distance), s =>
        {
            s.spatialBlend = blend;
            s.rolloffMode = mode;
            s.minDistance = 1;
            s.maxDistance = 11;
            s.dopplerLevel = 0;
        });
        var mix = MixFrames(256);
        Assert.All(mix, v => Assert.Equal(level, v, 4));
    }

    [Fact]
    public void A_two_d_and_two_three_d_sources_mix_to_the_sum_of_their_levels()
    {
        Listener();
        Source(Dc(0.2f, 1), new Vector3(0, 0, 50), s => s.volume = 0.5f);
        Source(Dc(0.4f, 1), new Vector3(0, 0, 2), s => { s.spatialBlend = 1; s.rolloffMode = AudioRolloffMode.Linear; s.minDistance = 1; s.maxDistance = 5; s.dopplerLevel = 0; });
        Source(Dc(0.4f, 1), new Vector3(0, 0, 4), s => { s.spatialBlend = 1; s.rolloffMode = AudioRolloffMode.Linear; s.minDistance = 1; s.maxDistance = 5; s.dopplerLevel = 0; });
        var mix = MixFrames(128);
        var expected = 0.2f * 0.5f + 0.4f * (1 - 1f / 4) + 0.4f * (1 - 3f / 4);
        Assert.All(mix, v => Assert.Equal(expected, v, 4));
    }

    [Fact]
    public void A_source_to_the_right_is_heard_on_the_right()
    {
        Listener();
        Source(Dc(0.5f, 1), new Vector3(3, 0, 0), s => { s.spatialBlend = 1; s.minDistance = 5; s.dopplerLevel = 0; });
        var mix = MixFrames(16);
        Assert.Equal(0f, mix[0], 4);
        Assert.Equal(0.5f, mix[1], 4);
    }

    [Fact]
    public void Without_a_listener_everything_is_silent_and_time_still_runs()
    {
        var ears = Listener();
        var src = Source(Dc(0.5f, 1), Vector3.Zero);
        ears.enabled = false;
        Assert.All(MixFrames(Rate / 2), v => Assert.Equal(0f, v));
        Assert.Equal(0.5f, src.time, 3);
    }

    [Fact]
    public void Playback_time_follows_frame_time_and_a_clip_ends_by_itself_headless()
    {
        Listener();
        var src = Source(Dc(0.5f, 0.5f), Vector3.Zero, s => s.pitch = 1);
        Assert.True(src.isPlaying);
        Frame(0);
        Frame(0.25);
        Assert.Equal(0.25f, src.time, 3);
        Frame(0.3);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void A_looping_clip_plays_on_and_pitch_speeds_it_up()
    {
        Listener();
        var src = Source(Dc(0.5f, 0.5f), Vector3.Zero, s => { s.loop = true; s.pitch = 2; });
        Frame(0);
        Frame(0.3);
        Frame(0.3);
        Assert.True(src.isPlaying);
        Assert.Equal(0.2f, src.time, 2);
    }

    [Fact]
    public void One_shots_count_as_playing_until_they_end_and_stop_ends_them()
    {
        Listener();
        var src = Source(Dc(0.5f, 1), Vector3.Zero, s => s.playOnAwake = false);
        Assert.False(src.isPlaying);
        src.PlayOneShot(Dc(0.25f, 0.2f));
        src.PlayOneShot(Dc(0.25f, 0.2f), 2f);
        Assert.True(src.isPlaying);
        Assert.All(MixFrames(64), v => Assert.Equal(0.75f, v, 4));
        Frame(0);
        Frame(0.25);
        Assert.False(src.isPlaying);
        src.PlayOneShot(Dc(0.25f, 1f));
        src.Stop();
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void Pause_holds_time_and_silences_the_source()
    {
        Listener();
        var src = Source(Dc(0.5f, 1), Vector3.Zero);
        Frame(0);
        Frame(0.2);
        src.Pause();
        Frame(0.3);
        Assert.False(src.isPlaying);
        Assert.Equal(0.2f, src.time, 3);
        src.UnPause();
        Frame(0.1);
        Assert.Equal(0.3f, src.time, 3);
    }

    [Fact]
    public void Past_the_voice_limit_the_least_important_voices_are_not_mixed_but_keep_time()
    {
        Listener();
        Runtime.Audio.MaxVoices = 2;
        var important = Source(Dc(0.1f, 1), Vector3.Zero, s => s.priority = 0);
        var loud = Source(Dc(0.3f, 1), Vector3.Zero, s => s.priority = 128);
        var quiet = Source(Dc(0.2f, 1), Vector3.Zero, s => s.priority = 128);
        var mix = MixFrames(32);
        Assert.Equal(2, Runtime.Audio.VoicesMixed);
        Assert.Equal(0.4f, mix[0], 4);
        Assert.Equal(important.time, quiet.time);
        Assert.True(quiet.time > 0);
        Assert.True(loud.isPlaying);
    }

    [Fact]
    public void Mute_and_volume_scale_a_source()
    {
        Listener();
        var a = Source(Dc(0.5f, 1), Vector3.Zero, s => s.volume = 0.5f);
        var b = Source(Dc(0.5f, 1), Vector3.Zero, s => s.mute = true);
        Assert.All(MixFrames(32), v => Assert.Equal(0.25f, v, 4));
        Assert.True(b.isPlaying && a.isPlaying);
    }

    [Fact]
    public void A_source_approaching_the_listener_plays_faster_with_doppler()
    {
        Listener();
        var still = Source(Dc(0.5f, 5), new Vector3(0, 0, 50), s => { s.spatialBlend = 1; s.dopplerLevel = 1; });
        var moving = Source(Dc(0.5f, 5), new Vector3(0, 0, 50), s => { s.spatialBlend = 1; s.dopplerLevel = 1; });
        Frame(0);
        for (var i = 0; i < 30; i++)
        {
            moving.transform.position -= new Vector3(0, 0, 1);
            Frame(1.0 / 30);
        }
        Assert.True(moving.time > still.time * 1.05f);
    }

    [Fact]
    public void The_headless_output_asks_for_exactly_one_second_of_frames_per_second()
    {
        var output = new HeadlessAudioOutput(Rate);
        var total = 0;
        for (var i = 0; i < 60; i++)
        {
            total += output.FramesFor(1.0 / 60);
        }
        Assert.Equal(Rate, total);
    }
}
