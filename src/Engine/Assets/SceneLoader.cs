using Engine.Platform;

namespace Engine.Assets;

/// <summary>Loads scenes by name from the open scene bundles and unloads them. Main thread.</summary>
public static class SceneLoader
{
    /// <summary>
    /// Starts loading <paramref name="sceneName"/> (case-insensitive) from the open bundle that holds it. Returns none,
    /// after logging an error, when no open bundle holds that scene.
    /// </summary>
    public static SceneLoadOperation? LoadSceneAsync(string sceneName, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (string.IsNullOrEmpty(sceneName))
        {
            LogConsole.LogError("Cannot load a scene without a name.");
            return null;
        }
        var bundle = EngineRuntime.Current.Bundles.FindHoldingScene(sceneName);
        if (bundle is null)
        {
            LogConsole.LogError($"Scene '{sceneName}' cannot be loaded: no open scene bundle holds it.");
            return null;
        }
        return LoadSceneAsync(bundle, sceneName, mode);
    }

    /// <summary>
    /// Starts loading <paramref name="sceneName"/> (case-insensitive) from <paramref name="bundle"/>, in the engine that
    /// has the bundle open. Returns none, after logging an error, when the bundle is unloaded or does not hold that scene.
    /// </summary>
    public static SceneLoadOperation? LoadSceneAsync(AssetBundle bundle, string sceneName, LoadSceneMode mode = LoadSceneMode.Single)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        var name = string.IsNullOrEmpty(sceneName) || bundle.IsDestroyed
            ? null
            : bundle.GetAllScenePaths().FirstOrDefault(s => string.Equals(s, sceneName, StringComparison.OrdinalIgnoreCase));
        if (name is null)
        {
            LogConsole.LogError($"Scene '{sceneName}' cannot be loaded: the bundle '{bundle.Name}' does not hold it or is unloaded.");
            return null;
        }
        var op = new SceneLoadOperation(bundle, name, mode);
        bundle.Runtime.Loop.Track(op);
        return op;
    }

    /// <summary>
    /// Loads <paramref name="sceneName"/> (case-insensitive) from the open bundle that holds it at once, on the main
    /// thread: when this returns its objects exist and their creation handlers have run. Returns none with the reason
    /// in <paramref name="error"/> (also logged) when no open bundle holds the scene or its data is faulty.
    /// </summary>
    public static Scene? LoadScene(string sceneName, LoadSceneMode mode, out string? error)
    {
        var bundle = string.IsNullOrEmpty(sceneName) ? null : EngineRuntime.Current.Bundles.FindHoldingScene(sceneName);
        if (bundle is null)
        {
            error = $"Scene '{sceneName}' cannot be loaded: no open scene bundle holds it.";
            LogConsole.LogError(error);
            return null;
        }
        return LoadScene(bundle, sceneName, mode, out error);
    }

    /// <summary>
    /// Loads <paramref name="sceneName"/> (case-insensitive) from <paramref name="bundle"/> at once, in the engine that
    /// has the bundle open, as <see cref="LoadScene(string, LoadSceneMode, out string?)"/> does.
    /// </summary>
    public static Scene? LoadScene(AssetBundle bundle, string sceneName, LoadSceneMode mode, out string? error)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        var name = string.IsNullOrEmpty(sceneName) || bundle.IsDestroyed
            ? null
            : bundle.GetAllScenePaths().FirstOrDefault(s => string.Equals(s, sceneName, StringComparison.OrdinalIgnoreCase));
        if (name is null)
        {
            error = $"Scene '{sceneName}' cannot be loaded: the bundle '{bundle.Name}' does not hold it or is unloaded.";
            LogConsole.LogError(error);
            return null;
        }
        var model = bundle.ReadSceneModel(name, out error);
        if (model is null)
        {
            error ??= $"Scene '{sceneName}' could not be read from the bundle '{bundle.Name}'.";
            LogConsole.LogError(error);
            return null;
        }
        var scene = SceneLoadOperation.Build(bundle, name, model, mode, out error);
        if (scene is null)
        {
            LogConsole.LogError(error!);
        }
        return scene;
    }

    /// <summary>Starts unloading a loaded scene; none, after logging an error, when it is not loaded.</summary>
    public static SceneUnloadOperation? UnloadSceneAsync(Scene scene)
    {
        if (scene is null || !scene.isLoaded || !scene.Runtime.Scenes.Loaded.Contains(scene))
        {
            LogConsole.LogError($"Scene '{scene?.name}' cannot be unloaded: it is not loaded.");
            return null;
        }
        var op = new SceneUnloadOperation(scene);
        scene.Runtime.Loop.Track(op);
        return op;
    }

    /// <summary>Starts unloading the loaded scene of that name; none when no scene of that name is loaded.</summary>
    public static SceneUnloadOperation? UnloadSceneAsync(string sceneName)
    {
        var scene = EngineRuntime.Current.Scenes.GetSceneByName(sceneName);
        if (scene is null)
        {
            LogConsole.LogError($"Scene '{sceneName}' cannot be unloaded: it is not loaded.");
            return null;
        }
        return UnloadSceneAsync(scene);
    }
}
