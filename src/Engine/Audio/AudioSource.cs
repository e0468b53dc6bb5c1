using System.Numerics;
using Engine.Assets;

namespace Engine.Audio;

/// <summary>
/// Plays clips on its object: one main clip (<see cref="Play"/>, looping or not) and any number of one-shots
/// over it. A source between 2-D and 3-D (spatial blend) fades with the distance to the listener by its roll-off
/// and pans by where it is heard from. Playback advances once a frame with the mix, also without a device.
/// Main thread only.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioVoice _main;
    private readonly List<AudioVoice> _oneShots = new();
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private float _minDistance = 1f;
    private float _maxDistance = 500f;
    private int _priority = 128;
    private float _dopplerLevel = 1f;
    private bool _paused;

    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public AudioClip? clip { get; set; }

    /// <summary>0..1.</summary>
    public float volume
    {
        get => _volume;
        set => _volume = Math.Clamp(Finite(value, nameof(volume)), 0f, 1f);
    }

    /// <summary>Speed and pitch of playback, 0.01..3.</summary>
    public float pitch
    {
        get => _pitch;
        set => _pitch = Math.Clamp(Finite(value, nameof(pitch)), 0.01f, 3f);
    }

    public bool mute { get; set; }

    public bool loop { get; set; }

    /// <summary>Play the clip when the component becomes enabled.</summary>
    public bool playOnAwake { get; set; } = true;

    /// <summary>0 (most important) to 256; voices past the mixer's limit are the least important ones.</summary>
    public int priority
    {
        get => _priority;
        set => _priority = Math.Clamp(value, 0, 256);
    }

    /// <summary>0: heard the same everywhere (2-D); 1: fully positional (3-D).</summary>
    public float spatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = Math.Clamp(Finite(value, nameof(spatialBlend)), 0f, 1f);
    }

    /// <summary>Within this distance a positional sound plays at full volume (at least 0.01).</summary>
    public float minDistance
    {
        get => _minDistance;
        set => _minDistance = Math.Max(0.01f, Finite(value, nameof(minDistance)));
    }

    /// <summary>Where the roll-off ends (silence for linear roll-off); at least the minimum distance.</summary>
    public float maxDistance
    {
        get => _maxDistance;
        set => _maxDistance = Math.Max(_minDistance, Finite(value, nameof(maxDistance)));
    }

    public AudioRolloffMode rolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    /// <summary>0..5: how much motion relative to the listener shifts the pitch.</summary>
    public float dopplerLevel
    {
        get => _dopplerLevel;
        set => _dopplerLevel = Math.Clamp(Finite(value, nameof(dopplerLevel)), 0f, 5f);
    }

    /// <summary>True while the main clip or a one-shot plays (false while paused).</summary>
    public bool isPlaying => !_paused && (_main.Active || _oneShots.Count > 0);

    /// <summary>Seconds into the main clip.</summary>
    public float time
    {
        get => _main.Clip is { } c ? (float)(_main.Position / c.frequency) : 0f;
        set
        {
            if (_main.Clip is { } c)
            {
                _main.Position = Math.Clamp(Finite(value, nameof(time)) * (double)c.frequency, 0, Math.Max(0, c.samples - 1));
            }
        }
    }

    /// <summary>Plays <see cref="clip"/> from the start (replacing what the main clip played).</summary>
    public void Play()
    {
        _paused = false;
        _main.End();
        _main = clip is null ? default : AudioVoice.Start(clip, loop, 1f);
        Runtime.Audio.Register(this);
    }

    /// <summary>Plays <paramref name="oneShot"/> once over whatever plays, at <paramref name="volumeScale"/>; it cannot be stopped alone.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !IsAlive(oneShot))
        {
            return;
        }
        _oneShots.Add(AudioVoice.Start(oneShot, false, Math.Max(0, volumeScale)));
        Runtime.Audio.Register(this);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        _paused = false;
        _main.End();
        for (var i = 0; i < _oneShots.Count; i++)
        {
            _oneShots[i].End();
        }
        _oneShots.Clear();
    }

    /// <summary>Holds playback where it is until <see cref="UnPause"/> or <see cref="Play"/>.</summary>
    public void Pause() => _paused = _main.Active || _oneShots.Count > 0;

    public void UnPause() => _paused = false;

    internal bool IsPaused => _paused;

    internal ref AudioVoice MainVoice => ref _main;

    internal List<AudioVoice> OneShots => _oneShots;

    /// <summary>World position at the last mix and the one before (for Doppler).</summary>
    internal Vector3 LastPosition { get; set; }

    internal bool HasLastPosition { get; set; }

    protected override void OnEnable()
    {
        Runtime.Audio.Register(this);
        if (playOnAwake && clip is not null)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        Stop();
        Runtime.Audio.Unregister(this);
    }

    private static float Finite(float value, string name) =>
        float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, $"An audio source's {name} must be a finite number.");
}
