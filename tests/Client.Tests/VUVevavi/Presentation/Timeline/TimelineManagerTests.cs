/*
 * Tests TimelineManager on a small cut scene that is built once as content and loaded through a
 * real resource world. NewWorld registers component types, creates the world and installs a
 * Recorder as the script call service. Tests then load the prefab, get its director, and either
 * play it with Run or evaluate it at a chosen time. The effect counter and the track names are
 * static state in TimelineManager, so several tests set the counter to an odd value first to make
 * a reset visible.
 */
using Client.Tests.Resources;
using Engine;
using Engine.Assets;
using Engine.Assets.Serialization;
using Engine.CameraRig;
using Engine.Timeline;
using KSUtil;
using VUVevavi;

namespace Client.Tests.Presentation;

[Collection(ProcessWideState.Name)]
public sealed class TimelineManagerTests(ContentBuilds builds) : IClassFixture<ContentBuilds>
{
    private const string Cut = "cut/intro.prefab";
    /// <summary>
    /// A quarter second is exact in binary, so repeated steps add up without drift and land
    /// precisely on the clip boundaries.
    /// </summary>
    private const double Tick = 0.25;

    /// <summary>
    /// A dictionary is used so that the properties of an anonymous object can be merged in under
    /// their own names. A property of extra called name, start or duration would replace the basic
    /// value.
    /// </summary>
    private static object Clip(string name, double start, double duration, object? extra = null)
    {
        var d = new Dictionary<string, object> { ["name"] = name, ["start"] = start, ["duration"] = duration };
        if (extra is not null)
        {
            foreach (var p in extra.GetType().GetProperties())
            {
                d[p.Name] = p.GetValue(extra)!;
            }
        }
        return d;
    }

    /// <summary>
    /// Each effect lasts half a second. With starts one second apart, one effect has ended before
    /// the next begins, which gives a strict play and remove order.
    /// </summary>
    private static object Effect(int effectID, double start) =>
        Clip($"fx{effectID}", start, 0.5, new { kind = "TimelinePlayEffectAsset", fields = new { bindingType = 2, templateID = 7, effectID, scale = 1.5 } });

    /// <summary>
    /// Several details exist for particular tests. Two clips are called "walk" and two tracks
    /// "Dup", to test handling of repeated names. The walk curve rises from 0 to 5 while the run
    /// curve stays at 9. An inactive child with a director precedes the active one, and an inactive
    /// camera binding follows the active one. The Look-at path names a "Head" that the camera test
    /// never creates, and the shadow clip is short enough to be stepped over.
    /// </summary>
    private readonly BuiltContent _built = builds.Get("timeline", () => new ContentSource()
        .Animation("cut/walk.anim", new { curves = new[] { new { property = "localPosition.x", keys = new[] { new[] { 0.0, 0.0 }, new[] { 1.0, 5.0 } } } } })
        .Animation("cut/run.anim", new { curves = new[] { new { property = "localPosition.x", keys = new[] { new[] { 0.0, 9.0 }, new[] { 1.0, 9.0 } } } } })
        .Sequence("cut/intro.timeline", new
        {
            duration = 4,
            tracks = new object[]
            {
                new { type = "animation", name = "Hero", clips = new[] { Clip("walk", 0, 1, new { clip = new Dictionary<string, string> { ["$asset"] = "cut/walk.anim" } }),
                    Clip("walk", 2, 1, new { clip = new Dictionary<string, string> { ["$asset"] = "cut/walk.anim" } }) } },
                new { type = "activation", name = "Dup", clips = new[] { Clip("on", 0, 4) } },
                new { type = "activation", name = "Dup", clips = new[] { Clip("on", 1, 1) } },
                new { type = "CGTrack", name = "Fx", clips = new[] { Effect(11, 0), Effect(12, 1), Effect(13, 2),
                    Clip("shadow", 3.1, 0.1, new { kind = "TimelineHideShadowAsset", fields = new { bindingType = 2, templateID = 7 } }) } },
            },
        })
        .Template(Cut, new
        {
            name = "Intro",
            components = new object[] { new { type = "AudioSource", fields = new { playOnAwake = false } } },
            children = new object[]
            {
                new { name = "Off", active = false, components = new object[] { new { type = "PlayableDirector" } } },
                new
                {
                    name = "Director",
                    components = new object[]
                    {
                        new { type = "PlayableDirector", fields = new Dictionary<string, object> { ["playOnAwake"] = false, ["playableAsset"] = new Dictionary<string, string> { ["$asset"] = "cut/intro.timeline" } } },
                        new { type = "TimelineBindingConfig", fields = new { timelineBindingItems = new[] { new { trackName = "Hero", bindingType = 2, param1 = 3 } } } },
                    },
                },
                new
                {
                    name = "Cam",
                    components = new object[]
                    {
                        new { type = "VirtualCamera" },
                        new { type = "VirtualCameraBinding", fields = new { follow = new { type = 1, templateID = 7, path = "Body/Hips" }, lootAt = new { type = 1, templateID = 7, path = "Body/Head" } } },
                    },
                },
                new { name = "HiddenCam", active = false, components = new object[] { new { type = "VirtualCameraBinding" } } },
            },
        }));

    /// <summary>
    /// Stores the calls as text in order of arrival, so one list comparison checks their arguments,
    /// number and sequence.
    /// </summary>
    private sealed class Recorder : ITimelineScriptCalls
    {
        public List<string> Calls { get; } = new();

        public void HideShadow(int bindingType, int templateID, bool hide) => Calls.Add($"shadow {bindingType} {templateID} {hide}");

        public void PlayEffect(int bindingType, int templateID, int effectID, float scale, int instance) =>
            Calls.Add($"play {bindingType} {templateID} {effectID} {scale} #{instance}");

        public void RemoveEffect(int instance) => Calls.Add($"remove #{instance}");
    }

    /// <summary>
    /// Types are registered before anything is loaded, because the prefab refers to components such
    /// as TimelineBindingConfig by name. The recorder must also be in place before a director
    /// plays, and the audio manager before a prefab with sound is loaded.
    /// </summary>
    private static (ResourceWorld World, Recorder Calls) NewWorld(BuiltContent built)
    {
        ComponentTypeRegistry.RegisterAssembly(typeof(TimelineManager).Assembly);
        var world = new ResourceWorld(built);
        var calls = new Recorder();
        world.Runtime.Services.Set<ITimelineScriptCalls>(calls);
        world.Launcher.AddComponent<AudioManager>();
        return (world, calls);
    }

    /// <summary>
    /// Runs whole ticks, so 3 seconds make 12 frames. Less than half a tick rounds to no frame at
    /// all.
    /// </summary>
    private static void Run(ResourceWorld world, double seconds)
    {
        for (var i = 0; i < Math.Round(seconds / Tick); i++)
        {
            world.Clock.Advance(Tick);
            world.Runtime.RunFrame();
        }
    }

    [Fact]
    public void A_cut_scene_numbers_its_effects_from_one_and_removes_each_by_its_number_while_a_skipped_shadow_clip_says_nothing()
    {
        var (w, calls) = NewWorld(_built);
        using var _ = w;
        // Loading the prefab has to reset this to 1, otherwise the first effect below would be
        // numbered 40.
        TimelineManager.effectID = 40;
        var go = TimelineManager.LoadTimelinePrefab(Cut);
        var director = TimelineManager.GetPlayableDirector(go)!;
        director.Play();
        // A frame without advancing the clock evaluates the scene at time 0, where the first
        // effect starts.
        w.Runtime.RunFrame();
        Run(w, 3);
        // One step from 3 to 4 seconds jumps over the shadow clip at 3.1 to 3.2. No frame falls
        // inside it, so no shadow call may be recorded.
        w.Clock.Advance(1);
        w.Runtime.RunFrame();

        Assert.Equal(["play 2 7 11 1.5 #1", "remove #1", "play 2 7 12 1.5 #2", "remove #2", "play 2 7 13 1.5 #3", "remove #3"], calls.Calls);
        // Three effects used the numbers 1 to 3, which leaves 4 as the next one.
        Assert.Equal(4, TimelineManager.effectID);
    }

    [Fact]
    public void The_director_is_found_among_active_children_and_the_cut_scene_sound_plays_at_music_volume()
    {
        var (w, _) = NewWorld(_built);
        using var __ = w;
        // Set before loading, since the volume is applied to the cut scene's source at load: 0.5
        // main * 0.5 music = 0.25.
        AudioManager.Instance!.MainVolume = 0.5f;
        AudioManager.Instance.MusicVolume = 0.5f;
        var go = TimelineManager.LoadTimelinePrefab(Cut);
        var director = TimelineManager.GetPlayableDirector(go)!;

        // The child "Off" comes first and also has a director, but it is inactive and therefore
        // skipped.
        Assert.Equal("Director", director.Name);
        Assert.Equal(1, TimelineManager.effectID);
        Assert.Equal(0.25f, go.GetComponent<Engine.Audio.AudioSource>()!.volume);
        Assert.Null(TimelineManager.GetPlayableDirector(null));
        Assert.Equal("Hero", TimelineManager.GetTimeLineBindingConfig(go)!.timelineBindingItems[0].trackName);
    }

    [Fact]
    public void Bindings_go_by_stream_name_the_first_of_a_name_wins_and_unknown_names_do_nothing()
    {
        var (w, _) = NewWorld(_built);
        using var __ = w;
        var go = TimelineManager.LoadTimelinePrefab(Cut);
        var director = TimelineManager.GetPlayableDirector(go)!;
        var hero = new GameObject(w.Runtime.Scenes.ActiveScene, "Hero");
        var shown = new GameObject(w.Runtime.Scenes.ActiveScene, "Shown");
        TimelineManager.SetGenericBinding(director, "Hero", hero);
        TimelineManager.SetGenericBinding(director, "Dup", shown);
        TimelineManager.SetGenericBinding(director, "Nope", shown);
        // Setting the time and calling Evaluate samples the scene at that point without playing it
        // or running frames.
        director.time = 0.5;
        director.Evaluate();

        var tracks = director.playableAsset!.GetOutputTracks();
        Assert.Same(shown, director.GetGenericBinding(tracks[1]));
        // The second track called "Dup" stays unbound, as a name leads to the first track that has
        // it.
        Assert.Null(director.GetGenericBinding(tracks[2]));
        // Halfway through the one-second walk clip the curve from 0 to 5 stands at 2.5, which
        // proves that the binding reaches the animated object.
        Assert.Equal(2.5f, hero.transform.localPosition.X, 3);
    }

    [Fact]
    public void Every_clip_of_the_name_on_the_track_is_replaced_and_a_missing_animation_leaves_none()
    {
        var (w, _) = NewWorld(_built);
        using var __ = w;
        var director = TimelineManager.GetPlayableDirector(TimelineManager.LoadTimelinePrefab(Cut))!;
        // The same clip list is read after each call, so the checks see changes made to the clips
        // in place.
        var clips = director.playableAsset!.GetOutputTracks()[0].GetClips();

        TimelineManager.SetAniClip(director, "Hero", "walk", "cut/run.anim");
        Assert.All(clips, c => Assert.Equal("run.anim", ((AnimationPlayableAsset)c.asset!).clip!.Name));
        // With an unknown track name the clips must still hold the run animation from the previous
        // call.
        TimelineManager.SetAniClip(director, "Nope", "walk", "cut/walk.anim");
        Assert.All(clips, c => Assert.Equal("run.anim", ((AnimationPlayableAsset)c.asset!).clip!.Name));
        // A path that cannot be loaded clears the animation in both clips; the previous one is not
        // kept.
        TimelineManager.SetAniClip(director, "Hero", "walk", "cut/none.anim");
        Assert.All(clips, c => Assert.Null(((AnimationPlayableAsset)c.asset!).clip));
    }

    [Fact]
    public void Virtual_camera_bindings_are_the_active_ones_and_wire_follow_and_look_at_below_a_root()
    {
        var (w, _) = NewWorld(_built);
        using var __ = w;
        var go = TimelineManager.LoadTimelinePrefab(Cut);
        // Assert.Single also proves that the binding on the inactive "HiddenCam" is left out.
        var binding = Assert.Single(TimelineManager.GetVirtualCameraBindings(go)!);
        var root = new GameObject(w.Runtime.Scenes.ActiveScene, "Player");
        var body = new GameObject(w.Runtime.Scenes.ActiveScene, "Body");
        body.transform.SetParent(root.transform, false);
        var hips = new GameObject(w.Runtime.Scenes.ActiveScene, "Hips");
        hips.transform.SetParent(body.transform, false);
        // The configured path "Body/Hips" is followed from the given root, so the root's own name
        // is not part of it.
        binding.SetFollow(root);
        binding.SetLookAt(root);

        var cam = binding.GetComponent<VirtualCamera>()!;
        Assert.Same(hips.transform, cam.Follow);
        // There is no "Head" below the body, so the look-at target stays null and no exception is
        // thrown.
        Assert.Null(cam.LookAt);
        Assert.Null(TimelineManager.GetVirtualCameraBindings(null));
    }

    [Fact]
    public void A_missing_template_raises_the_error_naming_its_path()
    {
        var (w, _) = NewWorld(_built);
        using var __ = w;
        var ex = Assert.Throws<KSException>(() => TimelineManager.LoadTimelinePrefab("cut/none.prefab"));
        // The whole message is compared, so its wording and the path at its end are both fixed by
        // this test.
        Assert.Equal("配置了不存在的timeline资源路径=cut/none.prefab", ex.Message);
    }

    [Fact]
    public void Clear_forgets_the_outputs_and_restarts_the_numbering()
    {
        var (w, _) = NewWorld(_built);
        using var __ = w;
        var director = TimelineManager.GetPlayableDirector(TimelineManager.LoadTimelinePrefab(Cut))!;
        var hero = new GameObject(w.Runtime.Scenes.ActiveScene, "Hero");
        TimelineManager.effectID = 9;
        TimelineManager.Clear();
        // "Hero" is a valid track name, yet after Clear it is no longer known, so the call binds
        // nothing. The prefab would have to be loaded again before binding by name.
        TimelineManager.SetGenericBinding(director, "Hero", hero);

        Assert.Equal(1, TimelineManager.effectID);
        Assert.Null(director.GetGenericBinding(director.playableAsset!.GetOutputTracks()[0]));
    }
}
