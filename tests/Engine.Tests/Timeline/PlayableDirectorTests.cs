/*
 * Checks how a PlayableDirector drives timelines: when clips start and pause, what happens at the
 * end, seeking, cross-fades, bindings, audio and copying. Tests build a TimelineAsset, hand it to
 * Director, then either call Play and step frames by chosen seconds, or set the time and call
 * Evaluate without playing. Custom clips write their callbacks to the shared _log, which is
 * compared as text. Animation and activation are read back from the bound object, and audio from
 * its source.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Audio;
using Engine.Timeline;

namespace Engine.Tests.Timeline;

public sealed class PlayableDirectorTests : EngineFixture
{
    private readonly List<string> _log = new();

    public PlayableDirectorTests()
    {
        // Steps in these tests reach 2 seconds; the raised cap lets them through whole instead of
        // being cut short.
        Runtime.Time.maximumDeltaTime = 10;
    }

    public static TheoryData<(double Start, double Duration)[], double[], string[]> CustomClipCases => new()
    {
        // One clip, played through in steps (seconds since the last frame): starts once, pauses after its end.
        { [(0.5, 1)], [0, 0.25, 0.5, 1, 1.5, 2], ["play 0@0.75", "pause 0@1.75"] },
        // Overlapping clips: each told in its own order.
        { [(0, 1), (0.5, 1)], [0, 0.5, 0.5, 0.5], ["play 0@0", "play 1@0.5", "pause 0@1", "pause 1@1.5"] },
        // Back to back: the ending clip is told before the next starts.
        { [(0, 1), (1, 1)], [0, 1, 1], ["play 0@0", "pause 0@1", "play 1@1", "pause 1@2"] },
        // A clip jumped over between two frames is told nothing.
        { [(1, 0.1), (0, 3)], [0, 0.5, 1, 1], ["play 1@0", "pause 1@2.5"] },
    };

    /// <summary>
    /// The first case visits times 0, 0.25, 0.75 and 1.75, so a clip over [0.5, 1.5) starts at 0.75
    /// and pauses at 1.75: callbacks carry the time of the frame that noticed the change, not the
    /// clip's own edge. In the last case frames fall at 0.5 and 1.5, on either side of the clip
    /// over [1, 1.1).
    /// </summary>
    [Theory]
    [MemberData(nameof(CustomClipCases))]
    public void Custom_clips_are_told_when_they_start_and_pause_in_order((double Start, double Duration)[] clips, double[] steps, string[] expected)
    {
        var asset = new TimelineAsset("seq");
        var track = asset.AddTrack(new PlayableTrack("custom"));
        for (var i = 0; i < clips.Length; i++)
        {
            // The id is the index in the case's array, not the order in time: in the last case
            // clip 1 starts first.
            track.AddClip(new TimelineClip($"c{i}", clips[i].Start, clips[i].Duration, new LoggingAsset(_log, i.ToString())));
        }
        // Longer than the clips that finish early, so their pauses come from passing the clip's
        // end and not from the sequence ending.
        asset.duration = 3;
        var director = Director(asset);
        director.Play();
        foreach (var s in steps)
        {
            Frame(s);
        }
        director.Stop();

        // ProcessFrame also logs, once per evaluation of a live clip; those lines are dropped so
        // that only starts and pauses are compared.
        Assert.Equal(expected, _log.Where(l => !l.StartsWith("frame", StringComparison.Ordinal)));
    }

    [Fact]
    public void Pausing_tells_live_clips_and_resuming_starts_them_again()
    {
        var director = Director(CustomSequence((0, 2)));
        director.Play();
        Frame(0);
        Frame(0.5);
        director.Pause();
        Frame(1);
        // The frame after resuming evaluates at the paused time and does not add its own 0.25
        // seconds, so both the second start and the final time are 0.5.
        director.Resume();
        Frame(0.25);

        Assert.Equal(["play 0@0", "pause 0@0.5", "play 0@0.5"], _log.Where(l => !l.StartsWith("frame", StringComparison.Ordinal)));
        Assert.Equal(0.5, director.time);
    }

    [Theory]
    [InlineData(DirectorWrapMode.None, 0.0, 1, PlayState.Paused)]
    [InlineData(DirectorWrapMode.Hold, 2.0, 0, PlayState.Playing)]
    [InlineData(DirectorWrapMode.Loop, 0.5, 0, PlayState.Playing)]
    public void The_wrap_mode_decides_what_happens_at_the_end(DirectorWrapMode mode, double timeAfter, int stops, PlayState stateAfter)
    {
        var director = Director(CustomSequence((0, 2)));
        director.extrapolationMode = mode;
        var stopped = 0;
        director.stopped += _ => stopped++;
        director.Play();
        Frame(0);
        Frame(1.5);
        // The frames add up to 2.5 in a sequence 2 long. None stops and resets to 0, Hold stays at
        // 2, and Loop carries the extra 0.5 into the next round.
        Frame(1);

        Assert.Equal(timeAfter, director.time, 6);
        Assert.Equal(stops, stopped);
        Assert.Equal(stateAfter, director.state);
    }

    [Fact]
    public void Ending_without_wrap_pauses_the_clip_that_reaches_the_end()
    {
        var director = Director(CustomSequence((1, 1)));
        director.extrapolationMode = DirectorWrapMode.None;
        director.Play();
        Frame(0);
        Frame(1.5);
        // This step would land on 2.5, but the pause is told at 2, the end of the sequence.
        Frame(1);

        Assert.Equal(["play 0@1.5", "pause 0@2"], _log.Where(l => !l.StartsWith("frame", StringComparison.Ordinal)));
    }

    [Fact]
    public void Seeking_either_way_gives_the_state_of_playing_there()
    {
        var (asset, bound) = WalkSequence();
        var director = Director(asset);
        director.SetGenericBinding(asset.GetOutputTracks()[0], bound);
        director.SetGenericBinding(asset.GetOutputTracks()[1], bound);
        // The last four times repeat earlier ones, reached from other directions: 1.5 comes once
        // from 1.2 and once back from 3.5. Equal results show that a pose depends on the time
        // alone, not on the path to it.
        var times = new[] { 0.0, 0.5, 1.2, 1.5, 2.5, 3.5, 1.5, 0.5, 2.5, 0.0 };
        var seen = new List<(float X, bool Active)>();
        foreach (var t in times)
        {
            director.time = t;
            director.Evaluate();
            seen.Add((bound.transform.localPosition.X, bound.activeSelf));
        }

        Assert.Equal(seen[1], seen[7]);
        Assert.Equal(seen[3], seen[6]);
        Assert.Equal(seen[4], seen[8]);
        Assert.Equal(seen[0], seen[9]);
        // At 1.2 the overlap is a fifth done, so x is 10 * 0.8 + 20 * 0.2 = 12. The object is off
        // at 3.5 because the activation clip's end, 0.25 + 3.25, is not part of it.
        Assert.Equal([(0f, false), (5f, true), (12f, true), (15f, true), (20f, true), (20f, false)], seen.Take(6).Select(s => (MathF.Round(s.X, 3), s.Active)));
    }

    [Theory]
    [InlineData(0.5, 5f)]    // the first clip alone
    [InlineData(1.5, 15f)]   // halfway through the overlap: 10 and 20 weigh the same
    [InlineData(2.5, 20f)]   // the second clip alone
    [InlineData(3.5, 20f)]   // after the last clip its last pose holds
    public void Animation_clips_cross_fade_over_their_overlap_and_hold_after(double time, float x)
    {
        var (asset, bound) = WalkSequence();
        var director = Director(asset);
        director.SetGenericBinding(asset.GetOutputTracks()[0], bound);
        director.time = time;
        director.Evaluate();

        Assert.Equal(x, bound.transform.localPosition.X, 3);
    }

    [Fact]
    public void A_replaced_animation_clip_plays_from_the_next_evaluation()
    {
        var (asset, bound) = WalkSequence();
        var director = Director(asset);
        director.SetGenericBinding(asset.GetOutputTracks()[0], bound);
        director.time = 0.5;
        director.Evaluate();
        // Swaps the clip inside an asset the director has already evaluated. The time stays at
        // 0.5, so x going from 5 to -3 can only come from the new clip.
        var clip = asset.GetOutputTracks()[0].GetClips()[0];
        ((AnimationPlayableAsset)clip.asset!).clip = HoldX("other", -3);
        director.Evaluate();

        Assert.Equal(-3f, bound.transform.localPosition.X, 3);
    }

    [Fact]
    public void A_track_without_a_binding_uses_its_default_path_or_does_nothing()
    {
        var (asset, _) = WalkSequence();
        var tracks = asset.GetOutputTracks();
        // The path is looked up from the director's own transform. The animation track gets
        // neither path nor binding and must simply do nothing.
        tracks[1].defaultBindingPath = "child";
        var director = Director(asset);
        var child = new GameObject("child");
        child.transform.SetParent(director.transform, false);
        // Past the activation clip's end at 3.5 but still inside the sequence, so the child found
        // by path is switched off.
        director.time = 3.75;
        director.Evaluate();

        Assert.False(child.activeSelf);
        // An explicit null binding wins over the default path. At time 1 the clip is live and
        // would switch the child on if the path were still used.
        director.SetGenericBinding(tracks[1], null);
        director.time = 1;
        director.Evaluate();
        Assert.False(child.activeSelf);
    }

    [Fact]
    public void An_audio_track_plays_its_clip_while_live_and_fades_with_it()
    {
        var asset = new TimelineAsset("music");
        var track = asset.AddTrack(new AudioTrack("music"));
        var clip = track.AddClip(new TimelineClip("tune", 1, 2, new AudioPlayableAsset(Tone())));
        // The clip covers [1, 3) and fades over its last second. The frames fall at 0, 0.5, 1.5,
        // 2.5 and 3.5, so the fourth is halfway through the fade: 0.8 * 0.5 = 0.4.
        clip.easeOutDuration = 1;
        asset.duration = 4;
        var director = Director(asset);
        var source = director.gameObject.AddComponent<AudioSource>();
        // Otherwise the source could start by itself and hide whether the track started it.
        source.playOnAwake = false;
        source.volume = 0.8f;
        director.SetGenericBinding(track, source);
        director.Play();
        var seen = new List<(bool Playing, float Volume)>();
        foreach (var step in new[] { 0.0, 0.5, 1.0, 1.0, 1.0 })
        {
            Frame(step);
            seen.Add((source.isPlaying, MathF.Round(source.volume, 3)));
        }

        Assert.Equal([(false, 0.8f), (false, 0.8f), (true, 0.8f), (true, 0.4f), (false, 0.4f)], seen);
        // The volume stays at the last faded value after the clip ends; stopping the director puts
        // back the 0.8 it had before.
        director.Stop();
        Assert.Equal(0.8f, source.volume);
    }

    [Fact]
    public void A_director_copied_with_its_object_starts_with_no_play_state()
    {
        var director = Director(CustomSequence((0, 2)));
        director.Play();
        Frame(0);
        Frame(0.5);
        // Copied in the middle of playing at 0.5: the copy starts at time 0 but points to the same
        // asset instance.
        var copy = EngineObject.Instantiate(director.gameObject).GetComponent<PlayableDirector>()!;

        Assert.Equal(0, copy.time);
        Assert.Same(director.playableAsset, copy.playableAsset);
    }

    private PlayableDirector Director(TimelineAsset asset)
    {
        var go = new GameObject("director");
        var director = go.AddComponent<PlayableDirector>();
        director.playableAsset = asset;
        return director;
    }

    /// <summary>
    /// Leaves the duration unset, so the sequence ends with its last clip: (0, 2) gives an end at
    /// 2, which the wrap mode tests rely on.
    /// </summary>
    private TimelineAsset CustomSequence(params (double Start, double Duration)[] clips)
    {
        var asset = new TimelineAsset("seq");
        var track = asset.AddTrack(new PlayableTrack("custom"));
        for (var i = 0; i < clips.Length; i++)
        {
            track.AddClip(new TimelineClip($"c{i}", clips[i].Start, clips[i].Duration, new LoggingAsset(_log, i.ToString())));
        }
        return asset;
    }

    // Holds x at 10 over [0, 2), then at 20 over [1, 3): an overlap of one second. Shown over [0.25, 3.5].
    private static (TimelineAsset Asset, GameObject Bound) WalkSequence()
    {
        // Tests pick the tracks by position, so the order matters: 0 moves the object and 1
        // switches it on and off. Callers bind the returned object themselves.
        var asset = new TimelineAsset("walk");
        var anim = asset.AddTrack(new AnimationTrack("hero"));
        anim.AddClip(new TimelineClip("walk", 0, 2, new AnimationPlayableAsset(RampX("walk"))));
        anim.AddClip(new TimelineClip("stand", 1, 2, new AnimationPlayableAsset(HoldX("stand", 20))));
        var show = asset.AddTrack(new ActivationTrack("show"));
        show.AddClip(new TimelineClip("on", 0.25, 3.25, null));
        // Beyond the last clip's end at 3.5, which leaves room to evaluate after the clips without
        // reaching the end of the sequence.
        asset.duration = 4;
        return (asset, new GameObject("hero"));
    }

    // x = 10 t over the first second, then 10.
    private static AnimationClip RampX(string name) =>
        new(name, 2, 30, false, [new AnimationClipCurve("", "localPosition.x", new AnimationCurve([new Keyframe(0, 0), new Keyframe(1, 10), new Keyframe(2, 10)]))], []);

    private static AnimationClip HoldX(string name, float x) =>
        new(name, 2, 30, false, [new AnimationClipCurve("", "localPosition.x", new AnimationCurve([new Keyframe(0, x), new Keyframe(2, x)]))], []);

    /// <summary>
    /// Four seconds of mono samples, longer than the 2-second timeline clip, so the source stops
    /// because of the track and not because the sound ran out.
    /// </summary>
    private static AudioClip Tone() => new("tone", new float[8000 * 4], 1, 8000);

    /// <summary>
    /// Creates a new Logger on each call, but all of them append to the test's one list, so the
    /// order across clips is kept.
    /// </summary>
    private sealed class LoggingAsset(List<string> log, string id) : PlayableAsset
    {
        public override PlayableBehaviour CreateBehaviour() => new Logger(log, id);
    }

    private sealed class Logger(List<string> log, string id) : PlayableBehaviour
    {
        /// <summary>
        /// At most three decimals are written, so 0.75 and 2 appear as such and rounding noise in
        /// the time does not reach the comparison.
        /// </summary>
        public override void OnBehaviourPlay(PlayableFrame frame) => log.Add($"play {id}@{frame.Time:0.###}");

        public override void OnBehaviourPause(PlayableFrame frame) => log.Add($"pause {id}@{frame.Time:0.###}");

        public override void ProcessFrame(PlayableFrame frame, object? playerData) => log.Add($"frame {id}@{frame.Time:0.###}");
    }
}
