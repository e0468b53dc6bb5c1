using Engine;
using Engine.Assets;
using Engine.Timeline;
using KSUtil;
using Scripting;

namespace VUVevavi;

/// <summary>
/// The scripts' operations on cut-scenes: load a cut-scene template, find its director (which also indexes its
/// outputs by stream name and restarts the play-effect numbering), bind live objects to its tracks, replace
/// animation clips and find its virtual-camera bindings. The state belongs to the current engine. Main thread only.
/// </summary>
[LuaClass("VUVevavi", "TimelineManager")]
public static class TimelineManager
{
    private const string MissingTemplate = "配置了不存在的timeline资源路径=";

    /// <summary>The next play-effect instance number; reset to 1 by <see cref="Clear"/> and <see cref="GetPlayableDirector"/>.</summary>
    public static int effectID
    {
        get => State.effectID;
        set => State.effectID = value;
    }

    /// <summary>Loads the cut-scene template at <paramref name="path"/> (not cached) and returns a copy at the scene root; a missing template raises an error naming the path.</summary>
    public static GameObject LoadTimelinePrefab(string path)
    {
        if (ResourceManager.LoadSync(path, typeof(Prefab), false) is not Prefab template)
        {
            throw new KSException(MissingTemplate + path);
        }
        return template.Instantiate();
    }

    /// <summary>
    /// The director of <paramref name="timelineGo"/> (its own, else the first among its active children), or none.
    /// Sets the object's audio to the music volume, indexes the director's outputs and restarts the effect numbering.
    /// </summary>
    public static PlayableDirector? GetPlayableDirector(GameObject? timelineGo)
    {
        if (!EngineObject.IsAlive(timelineGo))
        {
            return null;
        }
        var state = State;
        state.effectID = 1;
        if (timelineGo!.GetComponent<Engine.Audio.AudioSource>() is { } source && AudioManager.Instance is { } audio)
        {
            source.volume = audio.MainVolume * audio.MusicVolume;
        }
        var director = timelineGo.GetComponent<PlayableDirector>() ?? timelineGo.GetComponentInChildren<PlayableDirector>();
        state.Bindings.Clear();
        if (director?.playableAsset is { } asset)
        {
            foreach (var output in asset.outputs)
            {
                state.Bindings.TryAdd(output.streamName, output);
            }
        }
        else
        {
            KSLogger.WARNING("TimelineManager.GetPlayableDirector: '", timelineGo.Name, "' has ",
                director is null ? "no director" : "a director without a sequence", "; nothing can be bound.");
        }
        return director;
    }

    /// <summary>The object's own binding hints, else the first among its children, else none.</summary>
    public static TimelineBindingConfig? GetTimeLineBindingConfig(GameObject? timelineGo)
    {
        if (!EngineObject.IsAlive(timelineGo))
        {
            return null;
        }
        return timelineGo!.GetComponent<TimelineBindingConfig>() ?? timelineGo.GetComponentInChildren<TimelineBindingConfig>(true);
    }

    /// <summary>Binds <paramref name="gameObject"/> to the output named <paramref name="streamName"/>; an unknown name does nothing.</summary>
    public static void SetGenericBinding(PlayableDirector? playableDirector, string? streamName, GameObject? gameObject)
    {
        if (EngineObject.IsAlive(playableDirector) && streamName is not null && State.Bindings.TryGetValue(streamName, out var output))
        {
            playableDirector!.SetGenericBinding(output.sourceObject, gameObject);
        }
    }

    /// <summary>
    /// Gives every animation clip named <paramref name="clipName"/> on the track <paramref name="trackName"/> the
    /// animation at <paramref name="clipAssetPath"/> (none when it does not load); an unknown track does nothing.
    /// </summary>
    public static void SetAniClip(PlayableDirector? playableDirector, string? trackName, string? clipName, string? clipAssetPath)
    {
        if (!EngineObject.IsAlive(playableDirector) || trackName is null || !State.Bindings.TryGetValue(trackName, out var output))
        {
            return;
        }
        foreach (var clip in output.sourceObject.GetClips())
        {
            if (clip.displayName == clipName && clip.asset is AnimationPlayableAsset animation)
            {
                animation.clip = ResourceManager.LoadSync(clipAssetPath, typeof(AnimationClip), false) as AnimationClip;
            }
        }
    }

    /// <summary>Every active virtual-camera binding at or below <paramref name="timelineGo"/>, or none for no object.</summary>
    public static VirtualCameraBinding[]? GetVirtualCameraBindings(GameObject? timelineGo) =>
        EngineObject.IsAlive(timelineGo) ? timelineGo!.GetComponentsInChildren<VirtualCameraBinding>().ToArray() : null;

    /// <summary>Forgets the indexed outputs and restarts the effect numbering at 1.</summary>
    public static void Clear()
    {
        var state = State;
        state.Bindings.Clear();
        state.effectID = 1;
    }

    private static TimelineState State => TimelineState.Of(EngineRuntime.Current);
}
