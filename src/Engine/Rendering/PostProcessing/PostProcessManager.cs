namespace Engine.Rendering.PostProcessing;

/// <summary>The enabled post-processing volumes of one engine and a settings-changed flag per camera (by instance id). Main thread only.</summary>
public sealed class PostProcessManager
{
    private readonly List<PostProcessVolume> _volumes = new();

    /// <summary>Per camera instance id: the camera's effect list must be gathered again before it next draws.</summary>
    public Dictionary<int, bool> needUpdateSettings { get; } = new();

    /// <summary>Enabled volumes, in the order they became enabled.</summary>
    public IReadOnlyList<PostProcessVolume> Volumes => _volumes;

    /// <summary>The enabled volume of highest priority whose object's layer is in <paramref name="layerMask"/> (ties: the first enabled), or none.</summary>
    public PostProcessVolume? GetHighestPriorityVolume(int layerMask)
    {
        PostProcessVolume? best = null;
        foreach (var v in _volumes)
        {
            if ((layerMask & (1 << v.gameObject.layer)) != 0 && (best is null || v.priority > best.priority))
            {
                best = v;
            }
        }
        return best;
    }

    /// <summary>Flags every camera's effect list as changed (a volume came or went).</summary>
    public void FlagAll()
    {
        foreach (var id in needUpdateSettings.Keys.ToArray())
        {
            needUpdateSettings[id] = true;
        }
    }

    internal void Add(PostProcessVolume volume)
    {
        _volumes.Add(volume);
        FlagAll();
    }

    internal void Remove(PostProcessVolume volume)
    {
        _volumes.Remove(volume);
        FlagAll();
    }
}
