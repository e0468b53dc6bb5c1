namespace Engine.Timeline;

/// <summary>
/// Plays a sequence on the objects bound to its tracks. Time advances with the frame's scaled time from the frame
/// after <see cref="Play"/>; each evaluation sets every bound object to the sequence's state at that time, so seeking
/// gives the same state as playing up to it. Main thread; <see cref="stopped"/> is raised on it.
/// </summary>
public sealed class PlayableDirector : Behaviour
{
    private readonly Dictionary<TrackAsset, EngineObject?> _bindings = new(ReferenceEqualityComparer.Instance);
    private TimelineAsset? _asset;
    private Graph? _graph;
    private double _time;
    private bool _evaluatePending;

    /// <summary>The sequence played; changing it tears down the one that played.</summary>
    public TimelineAsset? playableAsset
    {
        get => _asset;
        set
        {
            if (!ReferenceEquals(_asset, value))
            {
                Teardown();
                _asset = value;
            }
        }
    }

    /// <summary>Plays when the director wakes.</summary>
    public bool playOnAwake { get; set; } = true;

    /// <summary>What happens at the end of the sequence.</summary>
    public DirectorWrapMode extrapolationMode { get; set; } = DirectorWrapMode.Hold;

    /// <summary>Whether time advances.</summary>
    public PlayState state { get; private set; } = PlayState.Paused;

    /// <summary>The sequence's length in seconds, 0 without one.</summary>
    public double duration => _asset?.duration ?? 0;

    /// <summary>Seconds into the sequence; setting it seeks (evaluated on the next frame or by <see cref="Evaluate"/>).</summary>
    public double time
    {
        get => _time;
        set
        {
            if (!double.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(time), value, "The time must be a finite number.");
            }
            _time = Math.Clamp(value, 0, duration);
            _evaluatePending = true;
        }
    }

    /// <summary>Raised on the main thread when the director stops (by <see cref="Stop"/> or at the end with no wrap).</summary>
    public event Action<PlayableDirector>? stopped;

    /// <summary>Starts or resumes playback; the current time is evaluated on the next frame.</summary>
    public void Play()
    {
        if (_asset is null)
        {
            return;
        }
        _graph ??= new Graph(_asset);
        state = PlayState.Playing;
        _evaluatePending = true;
    }

    /// <summary>Holds the time where it is; live custom clips are told they paused.</summary>
    public void Pause()
    {
        if (state != PlayState.Playing)
        {
            return;
        }
        state = PlayState.Paused;
        _graph?.Pause(this);
    }

    /// <summary>Resumes after <see cref="Pause"/>.</summary>
    public void Resume() => Play();

    /// <summary>Ends playback: live clips are told they paused, time goes back to 0 and <see cref="stopped"/> is raised.</summary>
    public void Stop()
    {
        var was = _graph is not null || state == PlayState.Playing;
        Teardown();
        _time = 0;
        if (was)
        {
            stopped?.Invoke(this);
        }
    }

    /// <summary>Sets every bound object to the sequence's state at <see cref="time"/> now, without playing.</summary>
    public void Evaluate()
    {
        if (_asset is null)
        {
            return;
        }
        _graph ??= new Graph(_asset);
        _graph.Evaluate(this, _time, state == PlayState.Playing);
        _evaluatePending = false;
    }

    /// <summary>Binds <paramref name="value"/> (a scene object or component; none unbinds) to the output <paramref name="key"/>.</summary>
    public void SetGenericBinding(EngineObject key, EngineObject? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key is not TrackAsset track)
        {
            throw new ArgumentException($"Director '{Name}': a binding key must be a track, not {key.GetType().Name}.", nameof(key));
        }
        _bindings[track] = value;
    }

    /// <summary>The object bound to <paramref name="key"/>, or none.</summary>
    public EngineObject? GetGenericBinding(EngineObject key) =>
        key is TrackAsset track && _bindings.TryGetValue(track, out var v) && IsAlive(v) ? v : null;

    protected override void Awake()
    {
        if (playOnAwake)
        {
            Play();
        }
    }

    protected override void OnDestroy() => Teardown();

    protected internal override void Update()
    {
        if (_graph is null || _asset is null)
        {
            return;
        }
        if (state == PlayState.Playing && !_evaluatePending)
        {
            _time += Math.Max(0, Runtime.Time.deltaTime);
        }
        else if (!_evaluatePending)
        {
            return;
        }
        var end = duration;
        var finished = false;
        if (_time >= end)
        {
            switch (extrapolationMode)
            {
                case DirectorWrapMode.Loop when end > 0:
                    _time %= end;
                    break;
                case DirectorWrapMode.None:
                    _time = end;
                    finished = state == PlayState.Playing;
                    break;
                default:
                    _time = end;
                    break;
            }
        }
        Evaluate();
        if (finished)
        {
            Stop();
        }
    }

    protected internal override void CopyTo(Component copy, CloneMap map)
    {
        base.CopyTo(copy, map);
        var d = (PlayableDirector)copy;
        d._graph = null;
        d.state = PlayState.Paused;
        d._time = 0;
    }

    /// <summary>The object a track drives: its binding, else the object at its default path below the director.</summary>
    internal object? BindingOf(TrackAsset track)
    {
        if (_bindings.TryGetValue(track, out var bound))
        {
            return IsAlive(bound) ? bound : null;
        }
        return track.defaultBindingPath.Length == 0 ? null : transform.Find(track.defaultBindingPath)?.gameObject;
    }

    private void Teardown()
    {
        state = PlayState.Paused;
        _evaluatePending = false;
        if (_graph is { } g)
        {
            _graph = null;
            g.Pause(this);
            g.Stop(this);
        }
    }

    private sealed class Graph
    {
        private readonly TimelineAsset _asset;
        private readonly TrackRun[] _runs;

        public Graph(TimelineAsset asset)
        {
            _asset = asset;
            _runs = asset.GetOutputTracks().Select(t => t.CreateRun()).ToArray();
        }

        public void Evaluate(PlayableDirector director, double time, bool playing)
        {
            var tracks = _asset.GetOutputTracks();
            for (var i = 0; i < _runs.Length; i++)
            {
                _runs[i].Evaluate(director, tracks[i], director.BindingOf(tracks[i]), time, playing);
            }
        }

        public void Pause(PlayableDirector director)
        {
            var tracks = _asset.GetOutputTracks();
            for (var i = 0; i < _runs.Length; i++)
            {
                _runs[i].Pause(director, tracks[i], director.BindingOf(tracks[i]), director._time);
            }
        }

        public void Stop(PlayableDirector director)
        {
            var tracks = _asset.GetOutputTracks();
            for (var i = 0; i < _runs.Length; i++)
            {
                _runs[i].Stop(director.BindingOf(tracks[i]));
            }
        }
    }
}
