namespace Engine;

/// <summary>A loaded scene: an ordered list of root objects.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(EngineRuntime runtime, string name, string path, int handle)
    {
        Runtime = runtime;
        this.name = name;
        this.path = path;
        this.handle = handle;
    }

    /// <summary>The engine this scene belongs to: its objects take time, input, the loop and the asset tables from here.</summary>
    public EngineRuntime Runtime { get; }

    public string name { get; }

    /// <summary>Where the scene came from (its asset name), or empty for a scene made in code.</summary>
    public string path { get; }

    /// <summary>Unique number of this loaded instance.</summary>
    public int handle { get; }

    /// <summary>True from the moment its objects exist until it is unloaded.</summary>
    public bool isLoaded { get; internal set; } = true;

    public int rootCount => _roots.Count;

    /// <summary>A copy of the root objects in order.</summary>
    public GameObject[] GetRootGameObjects() => _roots.ToArray();

    internal IReadOnlyList<GameObject> Roots => _roots;

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go))
        {
            _roots.Add(go);
        }
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal int IndexOfRoot(GameObject go) => _roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        if (_roots.Remove(go))
        {
            _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
        }
    }

    public override string ToString() => name;
}
