using Engine.Assets;
using Engine.Audio;
using Engine.Platform;
using Engine.Rendering;

namespace Engine.Video;

/// <summary>
/// Plays a video clip: <see cref="Prepare"/> probes the file and starts decoding on a worker (the sound track is
/// decoded there too), then <see cref="prepareCompleted"/> is raised on the main thread. While playing, each frame
/// shows the newest decoded picture that is due; pictures that come too late are dropped, so the video keeps its
/// rate when decoding is slow. A missing decoder or a bad file is reported by <see cref="errorReceived"/> and ends
/// like a finished video (<see cref="loopPointReached"/>). Every notification runs on the main thread.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    private const int AudioFrequency = 44100;
    private VideoDecoder? _decoder;
    private VideoInfo _info;
    private int _generation;
    private bool _preparing;
    private double _time;
    private ScreenImage? _screen;
    private AudioSource? _audioTarget;
    private AudioClip? _sound;

    /// <summary>The clip played; changing it stops the player.</summary>
    public VideoClip? clip
    {
        get => IsAlive(_clipField) ? _clipField : null;
        set
        {
            if (!ReferenceEquals(_clipField, value))
            {
                Stop();
                _clipField = value;
            }
        }
    }

    private VideoClip? _clipField;

    /// <summary>Plays when the player wakes.</summary>
    public bool playOnAwake { get; set; }

    /// <summary>Starts again at the end instead of stopping.</summary>
    public bool isLooping { get; set; }

    /// <summary>Where pictures are shown.</summary>
    public VideoRenderMode renderMode { get; set; } = VideoRenderMode.CameraNearPlane;

    /// <summary>The camera over whose view pictures are shown in <see cref="VideoRenderMode.CameraNearPlane"/>.</summary>
    public Camera? targetCamera { get; set; }

    /// <summary>How a picture fills the camera's view.</summary>
    public VideoAspectRatio aspectRatio { get; set; } = VideoAspectRatio.FitInside;

    /// <summary>The picture shown, once prepared.</summary>
    public Texture2D? texture { get; private set; }

    /// <summary>True once prepared.</summary>
    public bool isPrepared { get; private set; }

    /// <summary>True while playing.</summary>
    public bool isPlaying { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public double time => _time;

    /// <summary>The index of the picture shown, -1 before the first.</summary>
    public long frame { get; private set; } = -1;

    /// <summary>Pictures decoded too late and never shown since the clip was prepared.</summary>
    public long droppedFrames { get; private set; }

    /// <summary>Pictures shown since the clip was prepared.</summary>
    public long shownFrames { get; private set; }

    /// <summary>Frames per second of the clip, 0 before it is prepared.</summary>
    public double frameRate => isPrepared ? _info.FrameRate : 0;

    /// <summary>Picture width in pixels, 0 before it is prepared.</summary>
    public int width => isPrepared ? _info.Width : 0;

    /// <summary>Picture height in pixels, 0 before it is prepared.</summary>
    public int height => isPrepared ? _info.Height : 0;

    /// <summary>Raised on the main thread when <see cref="Prepare"/> finished.</summary>
    public event Action<VideoPlayer>? prepareCompleted;

    /// <summary>Raised on the main thread when the clip ends (also after an error).</summary>
    public event Action<VideoPlayer>? loopPointReached;

    /// <summary>Raised on the main thread with the message when the clip cannot be probed or decoded.</summary>
    public event Action<VideoPlayer, string>? errorReceived;

    /// <summary>Routes the clip's first sound track to <paramref name="source"/> (only track 0 is played).</summary>
    public void SetTargetAudioSource(ushort trackIndex, AudioSource? source)
    {
        if (trackIndex == 0)
        {
            _audioTarget = source;
        }
    }

    /// <summary>The source the first sound track plays on, or none.</summary>
    public AudioSource? GetTargetAudioSource(ushort trackIndex) => trackIndex == 0 && IsAlive(_audioTarget) ? _audioTarget : null;

    /// <summary>Probes the clip and starts decoding on a worker; <see cref="prepareCompleted"/> or <see cref="errorReceived"/> follows.</summary>
    public void Prepare()
    {
        if (isPrepared || _preparing)
        {
            return;
        }
        var c = clip;
        if (c is null)
        {
            Fail("The video player has no clip to prepare.");
            return;
        }
        _preparing = true;
        var generation = ++_generation;
        var options = VideoDecoderOptions.Of(Runtime);
        var dispatcher = Runtime.Dispatcher;
        var wantSound = GetTargetAudioSource(0) is not null;
        var path = c.originalPath;
        ThreadPool.QueueUserWorkItem(_ =>
        {
            try
            {
                var info = VideoDecoder.Probe(options, path);
                var sound = wantSound && info.HasAudio ? VideoDecoder.DecodeAudio(options, path, AudioFrequency) : null;
                var decoder = VideoDecoder.Open(options, path, info);
                dispatcher.Post(() => Prepared(generation, info, decoder, sound));
            }
            catch (VideoDecodeException ex)
            {
                dispatcher.Post(() =>
                {
                    if (generation == _generation && !IsDestroyed)
                    {
                        _preparing = false;
                        Fail(ex.Message);
                    }
                });
            }
        });
    }

    /// <summary>Starts or resumes playback; an unprepared clip is prepared first and plays when ready.</summary>
    public void Play()
    {
        isPlaying = true;
        if (!isPrepared)
        {
            Prepare();
            return;
        }
        if (GetTargetAudioSource(0) is { } source && _sound is not null)
        {
            if (source.clip != _sound)
            {
                source.clip = _sound;
                source.Play();
                source.time = (float)_time;
            }
            source.UnPause();
        }
    }

    /// <summary>Holds the picture and the sound where they are.</summary>
    public void Pause()
    {
        isPlaying = false;
        GetTargetAudioSource(0)?.Pause();
    }

    /// <summary>Stops decoding and forgets the preparation; the last picture stays in <see cref="texture"/>.</summary>
    public void Stop()
    {
        _generation++;
        _preparing = false;
        isPlaying = false;
        isPrepared = false;
        _decoder?.Dispose();
        _decoder = null;
        _time = 0;
        frame = -1;
        if (GetTargetAudioSource(0) is { } source && _sound is not null && source.clip == _sound)
        {
            source.Stop();
            source.clip = null;
        }
        _sound = null;
        ShowOnScreen(false);
    }

    protected override void Awake()
    {
        if (playOnAwake)
        {
            Play();
        }
    }

    protected override void OnDestroy() => Stop();

    protected internal override void Update()
    {
        if (!isPlaying || !isPrepared || _decoder is null)
        {
            ShowOnScreen(isPrepared && frame >= 0);
            return;
        }
        _time += Math.Max(0, Runtime.Time.deltaTime);
        var due = (long)Math.Floor(_time * _info.FrameRate + 1e-6);
        // Frames come in order; all but the newest one due are dropped.
        VideoFrame? newest = null;
        var reached = frame;
        while (reached < due && _decoder.TryTake(out var f))
        {
            if (newest is not null)
            {
                droppedFrames++;
            }
            newest = f;
            reached = f.Index;
        }
        if (newest is not null)
        {
            texture!.LoadRawTextureData(newest.Rgba);
            texture.Apply();
            frame = newest.Index;
            shownFrames++;
        }
        ShowOnScreen(frame >= 0);
        if (_decoder.Finished && (newest is null || frame < due))
        {
            var error = _decoder.Error;
            if (error is not null && frame < 0)
            {
                errorReceived?.Invoke(this, error);
                LogConsole.LogError($"Video '{clip?.Name}': {error}");
            }
            End();
        }
    }

    private void Prepared(int generation, VideoInfo info, VideoDecoder decoder, float[]? sound)
    {
        if (generation != _generation || IsDestroyed)
        {
            decoder.Dispose();
            return;
        }
        _preparing = false;
        _info = info;
        _decoder = decoder;
        _time = 0;
        frame = -1;
        droppedFrames = 0;
        shownFrames = 0;
        if (texture is null || texture.width != info.Width || texture.height != info.Height)
        {
            texture = new Texture2D(info.Width, info.Height) { Name = clip?.Name ?? "video" };
        }
        _sound = sound is { Length: > 0 } ? new AudioClip((clip?.Name ?? "video") + " sound", sound, 2, AudioFrequency) : null;
        isPrepared = true;
        prepareCompleted?.Invoke(this);
        if (isPlaying)
        {
            Play();
        }
    }

    private void End()
    {
        if (isLooping && clip is not null)
        {
            Stop();
            Play();
            loopPointReached?.Invoke(this);
            return;
        }
        var wasPlaying = isPlaying;
        isPlaying = false;
        _decoder?.Dispose();
        _decoder = null;
        if (wasPlaying)
        {
            loopPointReached?.Invoke(this);
        }
    }

    private void Fail(string message)
    {
        LogConsole.LogError($"Video '{clip?.Name}': {message}");
        errorReceived?.Invoke(this, message);
        isPlaying = false;
        loopPointReached?.Invoke(this);
    }

    // Near-plane output: a screen image over the target camera's view, fitted inside with the aspect kept.
    private void ShowOnScreen(bool visible)
    {
        var cam = targetCamera;
        visible &= renderMode == VideoRenderMode.CameraNearPlane && texture is not null && IsAlive(cam) && cam!.isActiveAndEnabled;
        if (!visible)
        {
            if (_screen is not null)
            {
                _screen.enabled = false;
            }
            return;
        }
        if (_screen is null || !IsAlive(_screen))
        {
            _screen = gameObject.GetComponent<ScreenImage>() ?? gameObject.AddComponent<ScreenImage>();
        }
        if (_screen.sprite?.texture != texture)
        {
            _screen.sprite = new Sprite(texture!);
        }
        _screen.rect = FitRect(cam!.pixelRect, texture!.width, texture.height, aspectRatio);
        _screen.sortingOrder = int.MaxValue;
        _screen.enabled = true;
    }

    /// <summary>The rectangle a <paramref name="w"/> x <paramref name="h"/> picture takes in <paramref name="view"/>.</summary>
    public static Rect FitRect(Rect view, int w, int h, VideoAspectRatio mode)
    {
        if (mode == VideoAspectRatio.Stretch || w <= 0 || h <= 0 || view.width <= 0 || view.height <= 0)
        {
            return view;
        }
        var scale = Math.Min(view.width / w, view.height / h);
        var fw = w * scale;
        var fh = h * scale;
        return new Rect(view.x + (view.width - fw) / 2, view.y + (view.height - fh) / 2, fw, fh);
    }
}
