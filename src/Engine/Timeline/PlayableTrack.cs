namespace Engine.Timeline;

/// <summary>
/// A track of custom clips: each clip's asset makes a behaviour that is told when the clip starts playing, while it
/// plays and when it pauses. Derive from it for a track kind of one's own.
/// </summary>
public class PlayableTrack : TrackAsset
{
    public PlayableTrack(string name) : base(name)
    {
    }

    protected override bool Accepts(PlayableAsset? asset) => asset is not null and not AnimationPlayableAsset and not AudioPlayableAsset;

    internal override TrackRun CreateRun() => new Run(GetClips());

    private sealed class Run : TrackRun
    {
        private readonly PlayableBehaviour?[] _behaviours;
        private readonly bool[] _live;

        public Run(IReadOnlyList<TimelineClip> clips)
        {
            _behaviours = clips.Select(c => c.asset!.CreateBehaviour()).ToArray();
            _live = new bool[clips.Count];
        }

        public override void Evaluate(PlayableDirector director, TrackAsset track, object? binding, double time, bool playing)
        {
            var clips = track.GetClips();
            var end = director.duration;
            // Clips that stop being live are told first, so a clip that follows another sees it ended.
            for (var i = 0; i < _live.Length && i < clips.Count; i++)
            {
                if (_live[i] && !clips[i].Contains(time, end))
                {
                    _live[i] = false;
                    _behaviours[i]?.OnBehaviourPause(new PlayableFrame(director, clips[i], time, 0f));
                }
            }
            for (var i = 0; i < _live.Length && i < clips.Count; i++)
            {
                var clip = clips[i];
                if (_behaviours[i] is not { } behaviour || !clip.Contains(time, end))
                {
                    continue;
                }
                var frame = new PlayableFrame(director, clip, time, clip.WeightAt(time));
                if (playing && !_live[i])
                {
                    _live[i] = true;
                    behaviour.OnBehaviourPlay(frame);
                }
                behaviour.ProcessFrame(frame, binding);
            }
        }

        public override void Pause(PlayableDirector director, TrackAsset track, object? binding, double time)
        {
            var clips = track.GetClips();
            for (var i = 0; i < _live.Length && i < clips.Count; i++)
            {
                if (_live[i])
                {
                    _live[i] = false;
                    _behaviours[i]?.OnBehaviourPause(new PlayableFrame(director, clips[i], time, 0f));
                }
            }
        }
    }
}
