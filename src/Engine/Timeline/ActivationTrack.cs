namespace Engine.Timeline;

/// <summary>Shows its bound object while one of its clips is live and hides it otherwise.</summary>
public sealed class ActivationTrack : TrackAsset
{
    public ActivationTrack(string name) : base(name)
    {
    }

    protected override bool Accepts(PlayableAsset? asset) => asset is null;

    internal override TrackRun CreateRun() => new Run();

    private sealed class Run : TrackRun
    {
        public override void Evaluate(PlayableDirector director, TrackAsset track, object? binding, double time, bool playing)
        {
            if (ObjectOf(binding) is not { } go)
            {
                return;
            }
            var end = director.duration;
            var live = false;
            foreach (var clip in track.GetClips())
            {
                live |= clip.Contains(time, end);
            }
            go.SetActive(live);
        }
    }
}
