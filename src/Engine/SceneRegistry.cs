using Engine.Platform;

namespace Engine;

/// <summary>The loaded scenes, the active scene, and the hidden scene of objects that survive scene changes.</summary>
public sealed class SceneRegistry
{
    private readonly List<Scene> _scenes = new();
    private readonly EngineRuntime _runtime;
    private int _nextHandle = 1;

    internal SceneRegistry(EngineRuntime runtime)
    {
        _runtime = runtime;
        Persistent = new Scene(runtime, "DontDestroyOnLoad", string.Empty, _nextHandle++);
        ActiveScene = CreateScene("Untitled");
    }

    /// <summary>The scene new objects join.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the roots marked to survive scene changes.</summary>
    public Scene Persistent { get; }

    /// <summary>Loaded scenes in load order (without the persistent scene).</summary>
    public IReadOnlyList<Scene> Loaded => _scenes;

    /// <summary>A scene finished loading: the scene and how it was loaded.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>A scene was unloaded.</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>The active scene changed: old, new.</summary>
    public event Action<Scene, Scene>? ActiveSceneChanged;

    /// <summary>Adds an empty loaded scene (it does not become active).</summary>
    public Scene CreateScene(string name, string path = "")
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var scene = new Scene(_runtime, name, path, _nextHandle++);
        _scenes.Add(scene);
        return scene;
    }

    /// <summary>Makes a loaded scene the active one.</summary>
    public bool SetActiveScene(Scene scene)
    {
        if (!scene.isLoaded || !_scenes.Contains(scene))
        {
            return false;
        }
        if (ReferenceEquals(scene, ActiveScene))
        {
            return true;
        }
        var old = ActiveScene;
        ActiveScene = scene;
        Raise(ActiveSceneChanged, h => h(old, scene));
        return true;
    }

    /// <summary>Loaded scene with that name (the last loaded of that name), or none.</summary>
    public Scene? GetSceneByName(string name) => _scenes.LastOrDefault(s => s.name == name);

    /// <summary>
    /// Announces a scene whose objects were just built. In single mode the other scenes are unloaded first and the
    /// new scene becomes active with one change notification (old active scene -> new), never through a scene
    /// that is itself being unloaded.
    /// </summary>
    public void FinishLoad(Scene scene, LoadSceneMode mode)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!scene.isLoaded || !_scenes.Contains(scene))
        {
            throw new ArgumentException($"The scene '{scene.name}' is not loaded.", nameof(scene));
        }
        if (mode == LoadSceneMode.Single)
        {
            var oldActive = ActiveScene;
            ActiveScene = scene;
            foreach (var other in _scenes.ToArray())
            {
                if (!ReferenceEquals(other, scene))
                {
                    UnloadScene(other, allowLast: true);
                }
            }
            if (!ReferenceEquals(oldActive, scene))
            {
                Raise(ActiveSceneChanged, h => h(oldActive, scene));
            }
        }
        Raise(SceneLoaded, h => h(scene, mode));
    }

    /// <summary>Destroys a scene's objects and drops it. The last loaded scene stays unless <paramref name="allowLast"/>.</summary>
    public bool UnloadScene(Scene scene, bool allowLast = false)
    {
        if (!scene.isLoaded || !_scenes.Contains(scene) || (!allowLast && _scenes.Count == 1))
        {
            return false;
        }
        foreach (var root in scene.GetRootGameObjects())
        {
            EngineObject.DestroyImmediate(root);
        }
        scene.isLoaded = false;
        _scenes.Remove(scene);
        if (ReferenceEquals(scene, ActiveScene) && _scenes.Count > 0)
        {
            SetActiveScene(_scenes[0]);
        }
        Raise(SceneUnloaded, h => h(scene));
        return true;
    }

    /// <summary>Moves a root object to the persistent scene.</summary>
    public void MoveToPersistent(GameObject root)
    {
        if (root.transform.parent is not null)
        {
            throw new ArgumentException($"'{root.Name}' is not a root object.", nameof(root));
        }
        MoveRootTo(root, Persistent);
    }

    /// <summary>Moves a root object into another loaded scene.</summary>
    public void MoveGameObjectToScene(GameObject root, Scene scene)
    {
        if (root.transform.parent is not null)
        {
            throw new ArgumentException($"'{root.Name}' is not a root object.", nameof(root));
        }
        if (!scene.isLoaded || (!_scenes.Contains(scene) && !ReferenceEquals(scene, Persistent)))
        {
            throw new ArgumentException($"Cannot move '{root.Name}' into the scene '{scene.name}': it is not loaded.", nameof(scene));
        }
        MoveRootTo(root, scene);
    }

    private static void MoveRootTo(GameObject root, Scene scene)
    {
        root.Scene?.RemoveRoot(root);
        var objects = new List<GameObject>();
        root.CollectSelfAndDescendants(objects, onlySelfActive: false);
        foreach (var go in objects)
        {
            go.Scene = scene;
        }
        scene.AddRoot(root);
    }

    /// <summary>
    /// Active object by name. A name with "/" is a path from a root ("a/b/c"; a leading "/" is allowed);
    /// otherwise the first active object of that name, depth first, scene by scene.
    /// </summary>
    public GameObject? FindActiveObject(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Contains('/'))
        {
            var path = name.TrimStart('/');
            var slash = path.IndexOf('/');
            var rootName = slash < 0 ? path : path[..slash];
            foreach (var scene in AllScenes())
            {
                foreach (var root in scene.Roots)
                {
                    if (root.Name != rootName || !root.activeSelf)
                    {
                        continue;
                    }
                    var t = slash < 0 ? root.transform : root.transform.Find(path[(slash + 1)..]);
                    if (t is not null && t.gameObject.activeInHierarchy)
                    {
                        return t.gameObject;
                    }
                }
            }
            return null;
        }
        return FindActiveObject(go => go.Name == name);
    }

    /// <summary>First active object matching <paramref name="predicate"/>, depth first, scene by scene.</summary>
    public GameObject? FindActiveObject(Func<GameObject, bool> predicate)
    {
        foreach (var scene in AllScenes())
        {
            foreach (var root in scene.Roots)
            {
                var found = FindIn(root, predicate);
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    /// <summary>Every live root object of the loaded scenes and the persistent scene.</summary>
    public IEnumerable<GameObject> AllRoots()
    {
        foreach (var scene in AllScenes())
        {
            foreach (var root in scene.Roots.ToArray())
            {
                if (!root.IsDestroyed)
                {
                    yield return root;
                }
            }
        }
    }

    private IEnumerable<Scene> AllScenes()
    {
        foreach (var s in _scenes)
        {
            yield return s;
        }
        yield return Persistent;
    }

    private static GameObject? FindIn(GameObject go, Func<GameObject, bool> predicate)
    {
        if (!go.activeSelf || go.IsDestroyed)
        {
            return null;
        }
        if (predicate(go))
        {
            return go;
        }
        foreach (var child in go.transform.Children)
        {
            var found = FindIn(child.gameObject, predicate);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Calls every subscriber; one that throws is logged and the rest still run.</summary>
    private static void Raise<T>(T? handlers, Action<T> call) where T : Delegate
    {
        if (handlers is null)
        {
            return;
        }
        foreach (var h in handlers.GetInvocationList())
        {
            try
            {
                call((T)h);
            }
            catch (Exception ex)
            {
                LogConsole.LogException(ex);
            }
        }
    }
}
