using Engine;
using Engine.Audio;
using Engine.UI;
using Engine.Video;
using Scripting;

namespace VUVevavi;

/// <summary>
/// Plays videos for the scripts: full-screen through the camera manager's video camera, or inside an interface
/// element's raw image. One video is tracked at a time; the prepare callback runs when it is ready and the finished
/// callback when it ends or is stopped, each with the script table given. Owns one count of each script handle.
/// Registers itself with its engine as <see cref="Instance"/> when it wakes. Main thread only; the player's
/// notifications arrive on it.
/// </summary>
[LuaClass("VUVevavi", "VideoPlayerManager", Explicit = true)]
public sealed class VideoPlayerManager : Behaviour
{
    /// <summary>Name of the object the full-screen player sits on.</summary>
    public const string PlayerObjectName = "VideoManager";

    /// <summary>Layer of that object.</summary>
    public const string VideoLayer = "Video";

    public VideoPlayer? vPlayer;
    public VideoPlayer? curUsingPlayer;
    public AudioSource? source;
    public ScriptFunction? finishedCallback;
    public ScriptFunction? perpareCallback;
    public ScriptTable? luaObject;
    public bool isVideo;
    private readonly HashSet<VideoPlayer> _subscribed = new();

    /// <summary>The current engine's manager, or none.</summary>
    [LuaMember]
    public static VideoPlayerManager? Instance => EngineRuntime.CurrentOrNull?.Services.Get<VideoPlayerManager>();

    /// <summary>The interface image showing the current video, or none.</summary>
    [LuaMember]
    public RawImage? image { get; set; }

    /// <summary>Plays the video clip <paramref name="name"/> full-screen; an empty or missing name ends the current video.</summary>
    [LuaMember]
    public void PlayVideo(string? name, ScriptFunction? perpareCallback, ScriptFunction? finishedCallback, ScriptTable? luaObject)
    {
        var clip = LoadClip(name);
        Keep(perpareCallback, finishedCallback);
        Swap(ref this.luaObject, luaObject);
        curUsingPlayer = vPlayer;
        if (clip is null || vPlayer is null)
        {
            OnVideoFinished(curUsingPlayer);
            return;
        }
        isVideo = true;
        vPlayer.clip = clip;
        vPlayer.Prepare();
        if (CameraManager.Instance?.VideoCamera is { } camera)
        {
            camera.enabled = true;
        }
    }

    /// <summary>Plays the video clip <paramref name="name"/> in the raw image of <paramref name="uiGo"/> through that object's own player.</summary>
    [LuaMember]
    public void PlayVideoUseUIPlayer(string? name, GameObject? uiGo, ScriptFunction? perpareCallback, ScriptFunction? finishedCallback, ScriptTable? luaObject)
    {
        if (!IsAlive(uiGo))
        {
            return;
        }
        image = uiGo!.GetComponent<RawImage>();
        if (image is not null)
        {
            image.enabled = false;
        }
        Keep(perpareCallback, finishedCallback);
        var player = uiGo.GetComponent<VideoPlayer>();
        var clip = player is null ? null : LoadClip(name);
        if (player is null || clip is null)
        {
            luaObject?.Release();
            OnVideoFinished(curUsingPlayer);
            return;
        }
        Swap(ref this.luaObject, luaObject);
        curUsingPlayer = player;
        player.SetTargetAudioSource(0, uiGo.GetComponent<AudioSource>());
        Subscribe(player);
        isVideo = true;
        player.clip = clip;
        player.Prepare();
    }

    /// <summary>Ends the current video (its finished callback runs); nothing when none plays.</summary>
    [LuaMember]
    public void StopVideo() => OnVideoFinished(curUsingPlayer);

    protected override void Awake() => Runtime.Services.Set(this);

    protected override void Start()
    {
        var go = new GameObject(gameObject.Scene!, PlayerObjectName) { layer = LayerMask.NameToLayer(VideoLayer) };
        go.transform.SetParent(transform, false);
        vPlayer = go.AddComponent<VideoPlayer>();
        vPlayer.playOnAwake = false;
        vPlayer.renderMode = VideoRenderMode.CameraNearPlane;
        vPlayer.aspectRatio = VideoAspectRatio.FitInside;
        vPlayer.targetCamera = CameraManager.Instance?.VideoCamera;
        source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        vPlayer.SetTargetAudioSource(0, source);
        Subscribe(vPlayer);
    }

    protected override void OnDestroy()
    {
        Runtime.Services.Remove(this);
        Swap(ref perpareCallback, null);
        Swap(ref finishedCallback, null);
        Swap(ref luaObject, null);
    }

    private void Subscribe(VideoPlayer player)
    {
        // Subscribed once per player: the handlers look at the current player, so one delivery per event is enough.
        if (_subscribed.Add(player))
        {
            player.prepareCompleted += OnPrepareFinished;
            player.loopPointReached += OnVideoFinished;
        }
    }

    private void OnPrepareFinished(VideoPlayer player)
    {
        if (perpareCallback is { } callback)
        {
            perpareCallback = null;
            callback.Call(luaObject);
            callback.Release();
        }
        if (image is not null)
        {
            image.texture = player.texture;
            image.enabled = true;
        }
        player.Play();
    }

    private void OnVideoFinished(VideoPlayer? player)
    {
        if (!isVideo)
        {
            return;
        }
        isVideo = false;
        if (player is not null)
        {
            player.Stop();
            player.clip = null;
            if (player.targetCamera is { } camera)
            {
                camera.enabled = false;
            }
        }
        curUsingPlayer = null;
        image = null;
        if (finishedCallback is { } callback)
        {
            var table = luaObject;
            finishedCallback = null;
            luaObject = null;
            callback.Call(table);
            callback.Release();
            table?.Release();
        }
    }

    private void Keep(ScriptFunction? prepare, ScriptFunction? finished)
    {
        Swap(ref perpareCallback, prepare);
        Swap(ref finishedCallback, finished);
    }

    private static void Swap<T>(ref T? field, T? value) where T : ScriptRef
    {
        if (!ReferenceEquals(field, value))
        {
            field?.Release();
        }
        field = value;
    }

    private static VideoClip? LoadClip(string? name) =>
        string.IsNullOrEmpty(name) ? null : ResourceManager.LoadSync(name, typeof(VideoClip), false) as VideoClip;
}
