/*
 * Drives AudioManager through a headless world built from generated tones, checking its source
 * pool, its priorities, its re-trigger limiter, its fades and its counting of clip uses. A test
 * gets a fresh world and manager from NewWorld, starts sounds, then steps a manual clock through
 * Run, since fades, following and the return of stopped sources to idlePool happen only as frames
 * run. The built content is shared by the class through the fixture, while the world is disposed
 * at the end of each test. Many assertions read playingPool and idlePool straight after a call, so
 * whether a frame has run in between matters.
 */
using Client.Tests.Resources;
using Engine;
using Engine.Audio;
using VUVevavi;

namespace Client.Tests.Presentation;

/// <summary>
/// AudioManager.Instance and ResourceManager are static, so two tests with worlds of their own
/// would see each other's state if they ran in parallel; the shared collection keeps them apart.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class AudioManagerTests(ContentBuilds builds) : IClassFixture<ContentBuilds>
{
    private const string Music = "bgm/theme.wav";
    /// <summary>
    /// Eleven clips are the fewest that let 32 "Monster" sounds play at three to a clip: Fill
    /// reaches index 31 / 3 = 10.
    /// </summary>
    private static readonly string[] s_clips = ["sfx/a.wav", "sfx/b.wav", "sfx/c.wav", "sfx/d.wav", "sfx/e.wav", "sfx/f.wav", "sfx/g.wav", "sfx/h.wav", "sfx/i.wav", "sfx/j.wav", "sfx/k.wav"];

    /// <summary>
    /// Effects last 0.25 seconds and the music 2 seconds. A test that needs an effect to outlive a
    /// longer run must therefore loop it.
    /// </summary>
    private readonly BuiltContent _built = builds.Get("audio", () => s_clips.Aggregate(new ContentSource().Tone(Music, seconds: 2, frequency: 220),
        (c, clip) => c.Tone(clip, seconds: 0.25, frequency: 660)));

    /// <summary>
    /// The caller owns the returned world and must dispose it; the tests do so with a using
    /// declaration on the tuple's first part.
    /// </summary>
    private static (ResourceWorld World, AudioManager Manager) NewWorld(BuiltContent built)
    {
        var world = new ResourceWorld(built);
        return (world, world.Launcher.AddComponent<AudioManager>());
    }

    /// <summary>
    /// Advances the clock before each frame, so a frame sees the full step. Rounding the count
    /// matters because a quotient such as 0.15 / 0.05 can land just under 3, and truncating it
    /// would lose a frame. Zero seconds runs no frame.
    /// </summary>
    private static void Run(ResourceWorld world, double seconds, double step = 0.05)
    {
        for (var i = 0; i < Math.Round(seconds / step); i++)
        {
            world.Clock.Advance(step);
            world.Runtime.RunFrame();
        }
    }

    /// <summary>Plays looping sounds of each type in turn, "Monster" sounds three to a clip so the per-clip limit lets them all play.</summary>
    private static void Fill(AudioManager m, params (string Type, int Count)[] sounds)
    {
        foreach (var (type, count) in sounds)
        {
            for (var i = 0; i < count; i++)
            {
                // Integer division moves to the next clip after every third monster sound: ten of
                // them use clips 0 to 3. Other types share clip 0, as the per-clip limit does not
                // hold them back.
                var name = type == AudioManager.GameSoundType_Monster ? s_clips[i / 3] : s_clips[0];
                m.Play2dAudio(name, type, true, false, true);
            }
        }
    }

    [Fact]
    public void Wake_builds_the_channels_and_sixteen_idle_sources_under_the_launcher()
    {
        var (w, m) = NewWorld(_built);
        using var _ = w;
        Assert.Same(m, AudioManager.Instance);
        var sources = w.Launcher.transform.Find("Audio Sources")!;
        Assert.Equal(16, sources.Find("Source Pool")!.childCount);
        Assert.Equal("Source 1", sources.Find("Source Pool")!.GetChild(0).gameObject.Name);
        Assert.True(m.mainAudioSource!.loop);
        Assert.False(m.uiAudioSource!.loop);
        Assert.Same(sources.Find("BGM Audio")!.gameObject, m.mainAudioSource.gameObject);
        Assert.Equal(16, m.idlePool.Count);
        Assert.Empty(m.playingPool);
    }

    [Fact]
    public void A_fourth_monster_sound_of_one_clip_is_dropped_and_a_fourth_skill_sound_plays()
    {
        var (w, m) = NewWorld(_built);
        using var _ = w;
        // Both types get four plays of one clip in the same moment, so the type is what decides
        // between three and four sources playing.
        for (var i = 0; i < 4; i++)
        {
            m.Play2dAudio(s_clips[0], AudioManager.GameSoundType_Monster, false, false, true);
            m.Play2dAudio(s_clips[1], AudioManager.GameSoundType_Skill, false, false, true);
        }
        Assert.Equal(3, m.playingPool.Count(s => s.ClipName == s_clips[0]));
        Assert.Equal(4, m.playingPool.Count(s => s.ClipName == s_clips[1]));
        Assert.All(m.playingPool, s => Assert.True(s.AudioSource!.isPlaying));
    }

    [Fact]
    public void A_player_sound_in_a_full_pool_stops_every_lower_one_and_plays_on_the_last_of_them()
    {
        var (w, m) = NewWorld(_built);
        using var _ = w;
        // The ten monster sounds sit between two runs of skill sounds, 11 + 10 + 11 = 32, so
        // neither end of playingPool holds a sound that may be replaced.
        Fill(m, (AudioManager.GameSoundType_Skill, 11), (AudioManager.GameSoundType_Monster, 10), (AudioManager.GameSoundType_Skill, 11));
        Assert.Equal(32, m.playingPool.Count);
        // The array keeps the source objects themselves, so it still reaches them after they
        // change type or move to the idle pool.
        var monsters = m.playingPool.Where(s => s.Type == AudioManager.GameSoundType_Monster).ToArray();
        Assert.Equal(10, monsters.Length);
        // Gets past the limiter's tenth of a second; without this wait the source taken over would
        // refuse the new sound.
        Run(w, 0.2);
        m.Play2dAudio(s_clips[5], AudioManager.GameSoundType_Player, false, false, true);
        var last = monsters[^1];
        Assert.Equal(AudioManager.GameSoundType_Player, last.Type);
        Assert.True(last.AudioSource!.isPlaying);
        Assert.All(monsters[..^1], s => Assert.False(s.AudioSource!.isPlaying));
        // Stopped sources stay in playingPool until a frame runs. That frame moves nine of them,
        // leaving 32 - 9 = 23 playing and 9 idle.
        Run(w, 0.05);
        Assert.Equal(23, m.playingPool.Count);
        Assert.Equal(9, m.idlePool.Count);
        Assert.All(monsters[..^1], s => Assert.Contains(s, m.idlePool));
    }

    [Fact]
    public void In_a_pool_full_of_player_and_skill_sounds_a_new_skill_sound_is_dropped()
    {
        var (w, m) = NewWorld(_built);
        using var _ = w;
        Fill(m, (AudioManager.GameSoundType_Player, 16), (AudioManager.GameSoundType_Skill, 16));
        // With no sound of a lower type to replace, the newcomer is dropped and nobody is stopped
        // for it.
        m.Play2dAudio(s_clips[7], AudioManager.GameSoundType_Skill, false, false, true);
        Assert.Equal(32, m.playingPool.Count);
        Assert.DoesNotContain(m.playingPool, s => s.ClipName == s_clips[7]);
        Assert.All(m.playingPool, s => Assert.True(s.AudioSource!.isPlaying));
    }

    [Fact]
    public void A_source_taken_over_too_soon_after_its_last_play_rejects_the_new_sound_though_the_old_one_stopped()
    {
        var (w, m) = NewWorld(_built);
        using var _ = w;
        Fill(m, (AudioManager.GameSoundType_Monster, 32));
        // Only 0.05 seconds pass, under the limiter's tenth of a second, so the source chosen for
        // the player sound still refuses a new play.
        Run(w, 0.05);
        m.Play2dAudio(s_clips[6], AudioManager.GameSoundType_Player, false, false, true);
        // The lower sounds are stopped before the takeover is refused, so the call ends with
        // silence: 32 sources stopped, and the next frame makes them idle.
        Assert.All(m.playingPool, s => Assert.False(s.AudioSource!.isPlaying));
        Run(w, 0.05);
        Assert.Empty(m.playingPool);
        Assert.Equal(32, m.idlePool.Count);
    }

    /// <summary>
    /// In the second case the plays fall at 0, 0.15, 0.3, 0.45 and 0.6 seconds, so the fifth is one
    /// too many within a second. In the third the last one falls at 1.05 seconds, more than a
    /// second after the first, and is accepted.
    /// </summary>
    public static TheoryData<double[], bool[]> LimiterCases => new()
    {
        // playing seconds before each play, accepted
        { [0, 0.05], [true, false] },
        { [0, 0.15, 0.15, 0.15, 0.15], [true, true, true, true, false] },
        { [0, 0.15, 0.15, 0.15, 0.6], [true, true, true, true, true] },
    };

    [Theory]
    [MemberData(nameof(LimiterCases))]
    public void The_re_trigger_limiter_accepts_four_plays_a_second_each_over_a_tenth_apart(double[] waits, bool[] accepted)
    {
        var (w, m) = NewWorld(_built);
        using var _ = w;
        // The first frame of a world measures no time.
        Run(w, 0.05);
        // Playing on a source directly leaves out the pool and the per-clip limit, so only the
        // limiter can refuse.
        var src = m.CreateNewAudioSource();
        var clip = (Engine.Assets.AudioClip)ResourceManager.LoadSync(s_clips[0], typeof(Engine.Assets.AudioClip))!;
        // Looping keeps the 0.25 second clip playing through the waits, the longest of which is
        // 0.6 seconds.
        src.AudioSource!.loop = true;
        for (var i = 0; i < waits.Length; i++)
        {
            Run(w, waits[i]);
            // An accepted play changes the source's counter and a refused one leaves it, which is
            // how the two are told apart here.
            var counter = src.counter;
            src.Play(clip);
            Assert.Equal(accepted[i], src.counter != counter);
        }
    }

    [Fact]
    public void Stop_without_an_object_fades_the_two_d_sounds_and_leaves_positional_ones()
    {
        var (w, m) = NewWorld(_built);
        using var _ = w;
        var hero = new GameObject(w.Launcher.Scene!, "Hero");
        m.Play2dAudio(s_clips[0], AudioManager.GameSoundType_Skill, true, false, true);
        m.Play3dAudio(s_clips[1], AudioManager.GameSoundType_Skill, true, false, hero, true);
        m.Stop(null);
        // Stopping is a fade, so frames must run before the stopped sound leaves playingPool.
        Run(w, 0.8);
        Assert.Single(m.playingPool);
        var left = m.playingPool.First!.Value;
        Assert.Same(hero, left.Followee);
        Assert.Equal(1f, left.AudioSource!.spatialBlend);
        Assert.Equal(AudioRolloffMode.Linear, left.AudioSource.rolloffMode);
        Assert.Equal(60f, left.AudioSource.maxDistance);
        // A positional source copies its object's position as frames run, so one frame is enough
        // to catch up.
        hero.transform.position = new System.Numerics.Vector3(4, 0, 0);
        Run(w, 0.05);
        Assert.Equal(hero.transform.position, left.transform.position);
        // A path that the object is not playing matches nothing, so its sound goes on.
        m.Stop(hero, "sfx/other.wav");
        Run(w, 0.8);
        Assert.Single(m.playingPool);
        m.StopAll3dAudio();
        Run(w, 0.8);
        Assert.Empty(m.playingPool);
    }

    [Fact]
    public void Background_music_loads_synchronously_even_when_asked_not_to_and_counts_a_use_per_call()
    {
        var (w, m) = NewWorld(_built);
        using var _ = w;
        m.MusicVolume = 0.5f;
        m.PlayBackgroundAudio(Music, false);
        Assert.True(m.mainAudioSource!.isPlaying);
        Assert.Equal(0.5f, m.mainAudioSource.volume);
        m.PlayBackgroundAudio(Music, false);
        // The second call for the same music counts again, although the track was already playing.
        Assert.Equal(2u, m.lstResCacheToRemvoe[Music]);
        // A clip that cannot be found still counts one use and ends the music that was playing.
        m.PlayBackgroundAudio("bgm/none.wav");
        Assert.Equal(1u, m.lstResCacheToRemvoe["bgm/none.wav"]);
        Assert.False(m.mainAudioSource.isPlaying);
    }

    [Fact]
    public void Stopping_the_music_fades_it_linearly_over_half_a_second_and_gives_the_volume_back()
    {
        var (w, m) = NewWorld(_built);
        using var _ = w;
        m.MusicVolume = 0.6f;
        m.PlayBackgroundAudio(Music);
        Run(w, 0.05);
        m.StopBackgroundAudio();
        Run(w, 0.25);
        // Half of the half-second fade leaves 0.3 of 0.6; the range allows 0.06 either way, which
        // is what one 0.05 second frame takes off.
        Assert.InRange(m.mainAudioSource!.volume, 0.24f, 0.36f);
        Assert.True(m.mainAudioSource.isPlaying);
        Run(w, 0.35);
        Assert.False(m.mainAudioSource.isPlaying);
        // The volume is restored once the source has stopped, so the next track does not start
        // silent.
        Assert.Equal(0.6f, m.mainAudioSource.volume, 4);
    }

    [Fact]
    public void Setting_the_main_volume_alone_changes_nothing_playing_and_the_volume_operations_apply_it()
    {
        var (w, m) = NewWorld(_built);
        using var _ = w;
        m.PlayBackgroundAudio(Music);
        m.Play2dAudio(s_clips[0], AudioManager.GameSoundType_Skill, true, false, true);
        m.MainVolume = 0.5f;
        Assert.Equal(1f, m.mainAudioSource!.volume);
        Assert.Equal(1f, m.playingPool.First!.Value.AudioSource!.volume);
        // Each operation multiplies its own volume by the main one: 0.8 * 0.5 = 0.4 for music, 0.4
        // * 0.5 = 0.2 for effects and the UI source.
        m.SetMusicVolume(0.8f);
        m.SetSoundEffectVolume(0.4f);
        Assert.Equal(0.4f, m.mainAudioSource.volume, 4);
        Assert.Equal(0.2f, m.playingPool.First!.Value.AudioSource!.volume, 4);
        Assert.Equal(0.2f, m.uiAudioSource!.volume, 4);
    }

    [Fact]
    public void Dispose_releases_every_counted_use_and_the_resource_managers_clear_calls_it()
    {
        var (w, m) = NewWorld(_built);
        using var _ = w;
        m.Play2dAudio(s_clips[0], AudioManager.GameSoundType_Skill, false, false, true);
        m.Play2dAudio(s_clips[0], AudioManager.GameSoundType_Skill, false, false, true);
        m.PlayUIAudio(s_clips[1], true);
        Assert.Equal(2, w.AB.GetAssetRefCount(s_clips[0]));
        // An empty path among the counted ones must not keep Dispose from releasing the others.
        m.AddResCacheToRemove("");
        m.Dispose();
        Assert.Equal(0, w.AB.GetAssetRefCount(s_clips[0]));
        Assert.Equal(0, w.AB.GetAssetRefCount(s_clips[1]));
        Assert.Empty(m.lstResCacheToRemvoe);
        m.PlayBackgroundAudio(Music);
        ResourceManager.Clear();
        Assert.Empty(m.lstResCacheToRemvoe);
    }

    [Fact]
    public void An_asynchronous_sound_plays_when_its_clip_has_loaded()
    {
        var (w, m) = NewWorld(_built);
        using var _ = w;
        m.Play2dAudio(s_clips[2], AudioManager.GameSoundType_Skill, true, true);
        // The clip is still loading when the call returns, so no source is taken until later
        // frames deliver it.
        Assert.Empty(m.playingPool);
        w.RunUntil(() => m.playingPool.Count == 1);
        Assert.True(m.playingPool.First!.Value.AudioSource!.isPlaying);
        Assert.Equal(1u, m.lstResCacheToRemvoe[s_clips[2]]);
    }

    [Fact]
    public void A_paused_application_silences_the_listener_until_it_resumes()
    {
        var (w, m) = NewWorld(_built);
        using var _ = w;
        var camera = new GameObject(w.Launcher.Scene!, "Main Camera").AddComponent<Engine.Rendering.Camera>();
        var launcher = w.Launcher.AddComponent<GameLauncher>();
        launcher.enabled = false;
        launcher.mainCamera = camera;
        // The second manager is added after the camera is assigned, because its listener is
        // expected as soon as it wakes. The first manager remains Instance.
        var second = w.Launcher.AddComponent<AudioManager>();
        Assert.NotNull(second.audioListener);
        w.Runtime.Loop.SetPaused(true);
        Assert.False(second.audioListener!.enabled);
        w.Runtime.Loop.SetPaused(false);
        Assert.True(second.audioListener.enabled);
        Assert.Same(m, AudioManager.Instance);
    }
}
