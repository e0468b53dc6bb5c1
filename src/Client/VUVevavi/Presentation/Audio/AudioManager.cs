using System.Collections;
using Engine;
using Engine.Assets;
using Engine.Audio;
using HotFix;
using KSLauncher;
using Scripting;

namespace VUVevavi;

/// <summary>
/// The game's sound for the scripts: a music channel, an interface channel and a pool of at most 32 sound-effect
/// sources for 2-D and positional sounds. A sound's type gives its priority ("Player" and "Skill" above the rest)
/// and whether the per-clip limit applies ("Monster"); a full pool gives a higher-priority sound the sources of
/// lower ones. Every clip use taken from the resource manager is counted so <see cref="Dispose"/> releases all.
/// The first manager of an engine becomes its <see cref="Instance"/>. Main thread only.
/// </summary>
[LuaClass("VUVevavi", "AudioManager", Explicit = true)]
public sealed class AudioManager : Behaviour
{
    public const string GameSoundType_Monster = "Monster";
    public const string GameSoundType_Skill = "Skill";
    public const string GameSoundType_Player = "Player";
    private const float StopFadeTime = 0.5f;

    public AudioSource? mainAudioSource;
    public AudioSource? uiAudioSource;
    public LinkedList<KSAudioSource> playingPool = new();
    public LinkedList<KSAudioSource> idlePool = new();
    public GameObject? poolRoot;
    public LinkedList<GameObject> poolGo = new();
    public uint MaxCapacity = 32;
    public uint InitCapacity = 16;
    public AudioListener? audioListener;
    private readonly List<KSAudioSource> _noted = new();
    public int id;
    public Dictionary<string, uint> lstResCacheToRemvoe = new(StringComparer.Ordinal);

    /// <summary>Sound space of a pooled sound.</summary>
    public enum AudioSpaceType
    {
        e2D = 0,
        e3D = 1,
    }

    /// <summary>The single instance, or none.</summary>
    [LuaMember]
    public static AudioManager? Instance => EngineRuntime.CurrentOrNull?.Services.Get<AudioManager>();

    /// <summary>Multiplies every channel; storing it changes nothing already playing.</summary>
    [LuaMember]
    public float MainVolume { get; set; } = 1f;

    [LuaMember]
    public float MusicVolume { get; set; } = 1f;

    [LuaMember]
    public float SoundEffectVolume { get; set; } = 1f;

    /// <summary>How many sources may play the same "Monster" clip at once.</summary>
    [LuaMember]
    public int MaxSingleSourceNum { get; set; } = 3;

    /// <summary>Plays <paramref name="name"/> on the music channel, replacing what played; the clip loads synchronously whatever <paramref name="sync"/> says.</summary>
    [LuaMember]
    public void PlayBackgroundAudio(string? name, bool sync = false)
    {
        var clip = GetAudioClip(name);
        var music = mainAudioSource!;
        music.clip = clip;
        music.volume = MusicVolume * MainVolume;
        music.Play();
    }

    /// <summary>Mutes or unmutes the music channel only.</summary>
    [LuaMember]
    public void Mute(bool mute) => mainAudioSource!.mute = mute;

    /// <summary>Fades the music out over half a second, then stops it.</summary>
    [LuaMember]
    public void StopBackgroundAudio() => StartRoutine(Fade(mainAudioSource!, StopFadeTime));

    /// <summary>A fade of <paramref name="audioSource"/> over <paramref name="FadeTime"/> seconds, not yet running.</summary>
    [LuaMember]
    public TaskRoutine FadeOut(AudioSource audioSource, float FadeTime)
    {
        ArgumentNullException.ThrowIfNull(audioSource);
        return new TaskRoutine(Fade(audioSource, FadeTime));
    }

    /// <summary>Loads <paramref name="name"/> and plays it on the interface channel.</summary>
    [LuaMember]
    public void PlayUIAudio(string? name, bool sync = false) => LoadAudioClip(name, PlayUIAudio, sync);

    /// <summary>Plays a loaded clip on the interface channel at the current sound-effect volume.</summary>
    [LuaMember]
    public void PlayUIAudio(AudioClip? clip)
    {
        if (clip is null || uiAudioSource is null)
        {
            return;
        }
        uiAudioSource.volume = SoundEffectVolume * MainVolume;
        uiAudioSource.PlayOneShot(clip);
    }

    /// <summary>Plays a pooled 2-D sound of <paramref name="type"/>; <paramref name="full"/> plays it as a one-shot.</summary>
    [LuaMember]
    public void Play2dAudio(string? name, string? type, bool loop, bool full, bool sync = false) =>
        PlayAudio(name, type, loop, full, AudioSpaceType.e2D, null, sync);

    /// <summary>Plays a pooled positional sound that follows <paramref name="go"/>.</summary>
    [LuaMember]
    public void Play3dAudio(string? name, string? type, bool loop, bool full, GameObject? go, bool sync = false) =>
        PlayAudio(name, type, loop, full, AudioSpaceType.e3D, go, sync);

    /// <summary>Fades out the pooled sounds following <paramref name="obj"/> (none: 2-D sounds and those whose object is gone), of clip <paramref name="name"/> if given.</summary>
    [LuaMember]
    public void Stop(GameObject? obj, string? name = null)
    {
        var target = IsAlive(obj) ? obj : null;
        foreach (var src in playingPool.ToArray())
        {
            var followee = IsAlive(src.Followee) ? src.Followee : null;
            if (ReferenceEquals(followee, target) && (name is null || src.ClipName == name))
            {
                StartRoutine(Fade(src.AudioSource!, StopFadeTime));
            }
        }
    }

    /// <summary>Fades out every pooled sound.</summary>
    [LuaMember]
    public void StopAll3dAudio()
    {
        foreach (var src in playingPool.ToArray())
        {
            StartRoutine(Fade(src.AudioSource!, StopFadeTime));
        }
    }

    [LuaMember]
    public void SetMusicVolume(float v)
    {
        MusicVolume = v;
        mainAudioSource!.volume = MainVolume * v;
    }

    [LuaMember]
    public void SetSoundEffectVolume(float v)
    {
        SoundEffectVolume = v;
        uiAudioSource!.volume = MainVolume * v;
        foreach (var src in playingPool)
        {
            src.AudioSource!.volume = SoundEffectVolume * MainVolume;
        }
    }

    /// <summary>Releases every counted clip use through the resource manager.</summary>
    [LuaMember]
    public void Dispose()
    {
        foreach (var (path, count) in lstResCacheToRemvoe.ToArray())
        {
            for (var i = 0u; i < count; i++)
            {
                ResourceManager.Unload(path);
            }
        }
        lstResCacheToRemvoe.Clear();
    }

    /// <summary>Counts one more use of clip path <paramref name="res"/>; an empty path is ignored.</summary>
    [LuaMember]
    public void AddResCacheToRemove(string? res)
    {
        if (string.IsNullOrEmpty(res))
        {
            return;
        }
        lstResCacheToRemvoe[res] = lstResCacheToRemvoe.GetValueOrDefault(res) + 1;
    }

    /// <summary>"Player" and "Skill" sounds have priority 5, every other type 1.</summary>
    public static int GetPriority(string? type) => type is GameSoundType_Player or GameSoundType_Skill ? 5 : 1;

    /// <summary>Only "Monster" sounds are held to the per-clip limit.</summary>
    public static bool hasLimit(string? soundEnum) => soundEnum == GameSoundType_Monster;

    /// <summary>Loads a clip synchronously for the music channel, counting one use whatever the result.</summary>
    public AudioClip? GetAudioClip(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }
        var asset = ResourceManager.LoadSync(name, typeof(AudioClip), false);
        AddResCacheToRemove(name);
        return asset as AudioClip;
    }

    /// <summary>Loads a clip (synchronously or through a request group) and hands it to <paramref name="cb"/>, counting one use.</summary>
    public void LoadAudioClip(string? name, Action<AudioClip> cb, bool sync)
    {
        ArgumentNullException.ThrowIfNull(cb);
        if (sync)
        {
            if (ResourceManager.LoadSync(name, typeof(AudioClip), false) is AudioClip clip)
            {
                AddResCacheToRemove(name);
                cb(clip);
            }
            return;
        }
        ResourceManager.Begin(() =>
        {
            if (ResourceManager.Get(name) is AudioClip loaded)
            {
                AddResCacheToRemove(name);
                cb(loaded);
            }
        });
        ResourceManager.Request(name, typeof(AudioClip), false);
        ResourceManager.End();
    }

    /// <summary>Plays a pooled sound once its clip is available; dropped without a source, a clip or (positional) a live object.</summary>
    public void PlayAudio(string? name, string? type, bool isLoop = false, bool full = false, AudioSpaceType spaceType = AudioSpaceType.e2D,
        GameObject? obj = null, bool sync = false)
    {
        if (string.IsNullOrEmpty(name))
        {
            return;
        }
        LoadAudioClip(name, clip =>
        {
            if (spaceType == AudioSpaceType.e3D && !IsAlive(obj))
            {
                return;
            }
            var source = GetAudioSource(name, type, isLoop, spaceType, obj);
            if (source is null)
            {
                return;
            }
            if (full)
            {
                source.PlayOneShot(clip);
            }
            else
            {
                source.Play(clip);
            }
        }, sync);
    }

    /// <summary>A source for a new sound: idle, new, or taken from lower-priority sounds; none when the clip limit or the priorities say no.</summary>
    public KSAudioSource? GetAudioSource(string name, string? type, bool isLoop, AudioSpaceType spaceType, GameObject? obj)
    {
        if (hasLimit(type))
        {
            var same = 0;
            foreach (var s in playingPool)
            {
                if (s.ClipName == name && s.Type == type)
                {
                    same++;
                }
            }
            if (same >= MaxSingleSourceNum)
            {
                return null;
            }
        }
        var priority = GetPriority(type);
        KSAudioSource? source = null;
        if (idlePool.First is { } first)
        {
            source = first.Value;
            idlePool.RemoveFirst();
            playingPool.AddLast(source);
        }
        else if (playingPool.Count < MaxCapacity)
        {
            source = CreateNewAudioSource();
            playingPool.AddLast(source);
        }
        else
        {
            foreach (var s in playingPool)
            {
                if (s.Priority < priority)
                {
                    s.AudioSource!.Stop();
                    source = s;
                }
            }
        }
        if (source is not null)
        {
            initAudioSource(source, name, type, priority, isLoop, spaceType, obj);
        }
        return source;
    }

    /// <summary>Makes pooled source number <see cref="id"/> + 1 under "Source Pool".</summary>
    public KSAudioSource CreateNewAudioSource()
    {
        id++;
        var go = new GameObject(gameObject.Scene!, "Source " + id);
        go.transform.SetParent(poolRoot!.transform, worldPositionStays: true);
        var player = go.AddComponent<AudioSource>();
        player.playOnAwake = false;
        var source = go.AddComponent<KSAudioSource>();
        source.id = id;
        source.AudioSource = player;
        poolGo.AddLast(go);
        return source;
    }

    /// <summary>Sets a source up for its new sound.</summary>
    public void initAudioSource(KSAudioSource source, string name, string? type, int priority, bool isLoop, AudioSpaceType spaceType, GameObject? obj)
    {
        source.Type = type;
        source.ClipName = name;
        source.Priority = priority;
        source.Followee = spaceType == AudioSpaceType.e3D ? obj : null;
        var player = source.AudioSource!;
        player.loop = isLoop;
        player.playOnAwake = false;
        player.volume = SoundEffectVolume * MainVolume;
        player.dopplerLevel = 0;
        if (spaceType == AudioSpaceType.e2D)
        {
            player.spatialBlend = 0;
        }
        else
        {
            player.spatialBlend = 1;
            player.minDistance = 1;
            player.maxDistance = 60;
            player.rolloffMode = AudioRolloffMode.Linear;
        }
    }

    /// <summary>Removes every node of <paramref name="myLinkedList"/> whose source has <paramref name="id"/>.</summary>
    public static void RemoveNode(int id, LinkedList<KSAudioSource> myLinkedList)
    {
        ArgumentNullException.ThrowIfNull(myLinkedList);
        var node = myLinkedList.First;
        while (node is not null)
        {
            var next = node.Next;
            if (node.Value.id == id)
            {
                myLinkedList.Remove(node);
            }
            node = next;
        }
    }

    protected override void Awake()
    {
        if (Runtime.Services.Get<AudioManager>() is null)
        {
            Runtime.Services.Set(this);
        }
        audioListener = ListenerOfMainCamera();
        MainVolume = MusicVolume = SoundEffectVolume = 1f;
        MaxSingleSourceNum = 3;
        MaxCapacity = 32;
        InitCapacity = 16;
        var sources = new GameObject(gameObject.Scene!, "Audio Sources");
        sources.transform.SetParent(transform, worldPositionStays: false);
        poolRoot = new GameObject(gameObject.Scene!, "Source Pool");
        poolRoot.transform.SetParent(sources.transform, worldPositionStays: false);
        for (var i = 0; i < InitCapacity; i++)
        {
            idlePool.AddLast(CreateNewAudioSource());
        }
        mainAudioSource = Channel(sources, "BGM Audio", loop: true);
        uiAudioSource = Channel(sources, "UI Audio", loop: false);
    }

    protected override void Update()
    {
        foreach (var src in playingPool)
        {
            if (!IsAlive(src) || src.AudioSource is not { } player || !player.isPlaying)
            {
                src.prevTime = 0;
                src.counter = 0;
                src.time = 0;
                _noted.Add(src);
                idlePool.AddLast(src);
            }
            else if (IsAlive(src.Followee))
            {
                src.transform.position = src.Followee!.transform.position;
            }
        }
        foreach (var src in _noted)
        {
            RemoveNode(src.id, playingPool);
        }
        _noted.Clear();
    }

    /// <summary>Everything falls silent while the application is paused (the window minimised).</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (IsAlive(audioListener))
        {
            audioListener!.enabled = !paused;
        }
    }

    protected override void OnDestroy()
    {
        Runtime.Services.Remove(this);
    }

    private AudioListener? ListenerOfMainCamera()
    {
        var camera = GameLauncher.Instance?.mainCamera;
        if (!IsAlive(camera))
        {
            return null;
        }
        // The engine hears nothing without a listener, so a camera without one gets one.
        return camera!.GetComponent<AudioListener>() ?? camera.gameObject.AddComponent<AudioListener>();
    }

    private static AudioSource Channel(GameObject parent, string name, bool loop)
    {
        var go = new GameObject(parent.Scene!, name);
        go.transform.SetParent(parent.transform, worldPositionStays: false);
        var player = go.AddComponent<AudioSource>();
        player.playOnAwake = false;
        player.spatialBlend = 0;
        player.loop = loop;
        return player;
    }

    private IEnumerator Fade(AudioSource player, float fadeTime)
    {
        var start = player.volume;
        while (IsAlive(player) && player.volume > 0)
        {
            player.volume -= start * Runtime.Time.deltaTime / fadeTime;
            yield return null;
        }
        if (IsAlive(player))
        {
            player.Stop();
            player.volume = start;
        }
    }
}
