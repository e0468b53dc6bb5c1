using Engine.Animation;
using Engine.Assets;

namespace Engine.Timeline;

/// <summary>
/// Samples its clips' animations on the bound object's tree. Overlapping clips cross-fade over their overlap; after
/// a clip ends without fading out its last pose holds until the next one; before the first the object keeps the
/// values it had when first bound.
/// </summary>
public sealed class AnimationTrack : TrackAsset
{
    public AnimationTrack(string name) : base(name)
    {
    }

    protected override bool Accepts(PlayableAsset? asset) => asset is AnimationPlayableAsset;

    internal override TrackRun CreateRun() => new Run();

    private sealed class Run : TrackRun
    {
        private readonly AnimationPose _pose = new();
        private GameObject? _root;

        public override void Evaluate(PlayableDirector director, TrackAsset track, object? binding, double time, bool playing)
        {
            var root = ObjectOf(binding);
            if (root is null)
            {
                return;
            }
            if (!ReferenceEquals(root, _root))
            {
                _pose.Clear();
                _root = root;
            }
            var clips = track.GetClips();
            var end = director.duration;
            _pose.Begin();
            _pose.BeginLayer();
            var any = false;
            TimelineClip? held = null;
            foreach (var c in clips)
            {
                if (c.Contains(time, end))
                {
                    any |= Add(c, time - c.start, c.WeightAt(time) * OverlapWeight(clips, c, time, end));
                }
                else if (c.end <= time && c.easeOutDuration <= 0 && (held is null || c.end >= held.end))
                {
                    held = c;
                }
            }
            if (!any && held is not null)
            {
                Add(held, held.duration, 1f);
            }
            _pose.EndLayer(1f);
            _pose.Apply();
        }

        public override void Stop(object? binding)
        {
            _pose.Clear();
            _root = null;
        }

        private bool Add(TimelineClip c, double local, float weight)
        {
            if (((AnimationPlayableAsset)c.asset!).clip is not { } anim || weight <= 0)
            {
                return false;
            }
            _pose.Add(anim, _pose.Bind(anim, _root!, _root!.Name), LocalTime(anim, local), weight);
            return true;
        }

        private static float LocalTime(AnimationClip anim, double local)
        {
            if (anim.length <= 0)
            {
                return 0;
            }
            return anim.isLooping ? (float)(local % anim.length) : (float)Math.Min(local, anim.length);
        }

        // Where two live clips overlap the later one fades in as the earlier one fades out, their weights summing to 1.
        private static float OverlapWeight(IReadOnlyList<TimelineClip> clips, TimelineClip c, double time, double end)
        {
            var w = 1.0;
            foreach (var o in clips)
            {
                if (ReferenceEquals(o, c) || !o.Contains(time, end))
                {
                    continue;
                }
                if (o.start < c.start || (o.start == c.start && IndexOf(clips, o) < IndexOf(clips, c)))
                {
                    w *= Math.Clamp((time - c.start) / Math.Max(o.end - c.start, 1e-9), 0, 1);
                }
                else
                {
                    w *= 1 - Math.Clamp((time - o.start) / Math.Max(c.end - o.start, 1e-9), 0, 1);
                }
            }
            return (float)w;
        }

        private static int IndexOf(IReadOnlyList<TimelineClip> clips, TimelineClip c)
        {
            for (var i = 0; i < clips.Count; i++)
            {
                if (ReferenceEquals(clips[i], c))
                {
                    return i;
                }
            }
            return -1;
        }
    }
}
