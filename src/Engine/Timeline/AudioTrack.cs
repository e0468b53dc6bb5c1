using Engine.Audio;

namespace Engine.Timeline;

/// <summary>
/// Plays its clips on the bound audio source, from the point the sequence is at; the source's own volume is the level
/// the clips' volumes and fades scale (so a sequence's music can sit at the game's music volume).
/// </summary>
public sealed class AudioTrack : TrackAsset
{
    // Drift between the source and the sequence tolerated before the source is moved (a seek, a stall).
    private const double ResyncSeconds = 0.25;

    public AudioTrack(string name) : base(name)
    {
    }

    protected override bool Accepts(PlayableAsset? asset) => asset is AudioPlayableAsset;

    internal override TrackRun CreateRun() => new Run();

    private static AudioSource? SourceOf(object? binding) => binding switch
    {
        AudioSource s when EngineObject.IsAlive(s) => s,
        _ => ObjectOfBinding(binding)?.GetComponent<AudioSource>(),
    };

    private static GameObject? ObjectOfBinding(object? binding) => binding is GameObject go && EngineObject.IsAlive(go) ? go : null;

    private sealed class Run : TrackRun
    {
        private TimelineClip? _current;
        private float? _level;

        public override void Evaluate(PlayableDirector director, TrackAsset track, object? binding, double time, bool playing)
        {
            if (SourceOf(binding) is not { } source)
            {
                return;
            }
            _level ??= source.volume;
            var end = director.duration;
            TimelineClip? live = null;
            foreach (var c in track.GetClips())
            {
                if (c.Contains(time, end) && ((AudioPlayableAsset)c.asset!).clip is not null)
                {
                    live = c;
                    break;
                }
            }
            if (live is null)
            {
                Silence(source);
                return;
            }
            var asset = (AudioPlayableAsset)live.asset!;
            var local = time - live.start;
            source.volume = _level.Value * asset.volume * live.WeightAt(time);
            if (!ReferenceEquals(_current, live) || !ReferenceEquals(source.clip, asset.clip))
            {
                source.clip = asset.clip;
                source.loop = false;
                source.Play();
                source.time = (float)local;
                _current = live;
            }
            else if (Math.Abs(source.time - local) > ResyncSeconds)
            {
                source.time = (float)local;
            }
            if (playing)
            {
                source.UnPause();
            }
            else
            {
                source.Pause();
            }
        }

        public override void Pause(PlayableDirector director, TrackAsset track, object? binding, double time)
        {
            if (_current is not null && SourceOf(binding) is { } source)
            {
                source.Pause();
            }
        }

        public override void Stop(object? binding)
        {
            if (SourceOf(binding) is { } source)
            {
                Silence(source);
                if (_level is { } level)
                {
                    source.volume = level;
                }
            }
            _level = null;
        }

        private void Silence(AudioSource source)
        {
            if (_current is not null)
            {
                source.Stop();
                _current = null;
            }
        }
    }
}
