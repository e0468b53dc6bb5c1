using System.Collections;
using Engine;
using Engine.Assets;
using Engine.Platform;
using Scripting;

namespace VUVevavi;

/// <summary>
/// Loads the game's map scenes from bundles for the scripts: opens a scene's bundle and dependencies through
/// <see cref="ABManager"/> before the scene is loaded by name, remembers every load so its bundle references can be
/// dropped later, and prepares a scene when it becomes the active one. Main thread only; callbacks run on it.
/// </summary>
[LuaClass(Explicit = true)]
public sealed class SceneManager : Behaviour
{
    /// <summary>Scene that is always prepared when it becomes active.</summary>
    public const string AlwaysPreparedScene = "Jiugongge_01";

    /// <summary>Root object deactivated when its scene is prepared.</summary>
    public const string BakingCameraName = "BakingCamera";

    /// <summary>The scene the current engine expects to become active next (empty without an engine).</summary>
    [LuaMember]
    public static string nextActiveSceneName
    {
        get => EngineRuntime.CurrentOrNull is { } runtime ? SceneManagerState.Of(runtime).NextActiveSceneName : string.Empty;
        set => State.NextActiveSceneName = value ?? string.Empty;
    }

    /// <summary>Every name the current engine passed to <see cref="LoadSceneAsync"/>, in call order, duplicates included.</summary>
    public static List<string> lstScenesToRemove => State.ScenesToRemove;

    /// <summary>The single instance (the component on the launcher object).</summary>
    public static SceneManager? Instance => EngineRuntime.CurrentOrNull?.Services.Get<SceneManager>();

    /// <summary>
    /// Raised on the main thread after an active scene was prepared; the launcher refreshes its depth layers here.
    /// </summary>
    public static event Action<Scene>? ActiveScenePrepared;

    /// <summary>Opens the scene's bundle (one reference) and starts loading the scene by name; none when the platform refuses.</summary>
    [LuaMember]
    public static AsyncOperation? LoadSceneAsync(string? sceneName, int mode)
    {
        if (mode is not (0 or 1))
        {
            LogConsole.LogError($"SceneManager.LoadSceneAsync: the load mode {mode} of '{sceneName}' is neither 0 (single) nor 1 (additive)");
            return null;
        }
        if (string.IsNullOrEmpty(sceneName))
        {
            LogConsole.LogError("SceneManager.LoadSceneAsync: the scene name is empty");
            return null;
        }
        // Recorded only once the bundle reference is taken, so each entry is matched by exactly one release.
        lstScenesToRemove.Add(sceneName);
        var bundle = ABManager.Instanc?.LoadScene(BundleKey(sceneName));
        // The manager hands over the bundle it opened; without a manager (or for a scene it does not map) the open bundles are searched.
        return bundle is not null && bundle.GetAllScenePaths().Contains(sceneName, StringComparer.OrdinalIgnoreCase)
            ? SceneLoader.LoadSceneAsync(bundle, sceneName, (LoadSceneMode)mode)
            : SceneLoader.LoadSceneAsync(sceneName, (LoadSceneMode)mode);
    }

    /// <summary>
    /// Loads a scene on later frames, calling <paramref name="luaF"/>(<paramref name="luaO"/>, progress) each step;
    /// activation is allowed 0.5 s after progress reaches 0.9.
    /// </summary>
    public static void LoadSceneAsync2(string? sceneName, int mode, Action<object?, float>? luaF, object? luaO) =>
        RequireInstance().StartRoutine(LoadWithProgress(sceneName, mode, luaF, luaO));

    /// <summary>Script form of <see cref="LoadSceneAsync2(string?, int, Action{object?, float}?, object?)"/>; the load owns both handles and releases them when it ends.</summary>
    [LuaMember]
    public static void LoadSceneAsync2(string? sceneName, int mode, ScriptFunction? luaF, ScriptTable? luaO)
    {
        Action<object?, float>? call = luaF is null ? null : (o, p) => luaF.Call(o as ScriptTable, p);
        RequireInstance().StartRoutine(Releasing(LoadWithProgress(sceneName, mode, call, luaO), luaF, luaO));
    }

    /// <summary>Loads scenes additively one after another (each up to 0.9), then activates them in the same order.</summary>
    public static void LoadBatchScenes(IEnumerable<object?>? namesOfScene, Action<object?, float>? luaF, object? luaO)
    {
        var names = namesOfScene?.Select(n => n as string).ToList() ?? new List<string?>();
        RequireInstance().StartRoutine(LoadBatch(names));
    }

    /// <summary>Script form of <see cref="LoadBatchScenes(IEnumerable{object?}?, Action{object?, float}?, object?)"/>: a script array of names; the handles are released at once.</summary>
    [LuaMember]
    public static void LoadBatchScenes(ScriptTable? namesOfScene, ScriptFunction? luaF, ScriptTable? luaO)
    {
        var names = new List<object?>();
        if (namesOfScene is not null)
        {
            for (long i = 1, n = namesOfScene.Length; i <= n; i++)
            {
                names.Add(namesOfScene.Get(i));
            }
        }
        namesOfScene?.Release();
        luaF?.Release();
        luaO?.Release();
        LoadBatchScenes(names, (Action<object?, float>?)null, null);
    }

    /// <summary>Starts unloading a loaded scene; bundle references are not touched.</summary>
    [LuaMember]
    public static void UnloadSceneAsync(string? sceneName)
    {
        var scene = FindScene(sceneName);
        if (scene is null)
        {
            LogConsole.LogWarning($"SceneManager.UnloadSceneAsync: no loaded scene is named '{sceneName}'");
            return;
        }
        SceneLoader.UnloadSceneAsync(scene);
    }

    /// <summary>Releases one bundle reference per scene load recorded so far; the scenes stay loaded.</summary>
    [LuaMember]
    public static void UnloadAllScenes()
    {
        var ab = ABManager.Instanc;
        foreach (var name in lstScenesToRemove)
        {
            ab?.UnloadScene(BundleKey(name));
        }
        lstScenesToRemove.Clear();
    }

    /// <summary>Makes a loaded scene active (after noting it as the next active one); the platform's answer.</summary>
    [LuaMember]
    public static bool SetActiveScene(string? sceneName)
    {
        nextActiveSceneName = sceneName ?? string.Empty;
        var scene = FindScene(sceneName);
        return scene is not null && EngineRuntime.Current.Scenes.SetActiveScene(scene);
    }

    /// <summary>Deactivates every root object of the loaded scene with that name.</summary>
    [LuaMember]
    public static void DeactiveScene(string? sceneName)
    {
        var scene = FindScene(sceneName);
        if (scene is null)
        {
            return;
        }
        foreach (var root in scene.GetRootGameObjects())
        {
            root.SetActive(false);
        }
    }

    // The scripts' operations act on the engine they run in.
    private static SceneManagerState State => SceneManagerState.Of(EngineRuntime.Current);

    /// <summary>The bundle key of a scene: "scene/" and the lower-cased name.</summary>
    public static string BundleKey(string sceneName) => "scene/" + sceneName.ToLowerInvariant();

    protected override void Awake()
    {
        if (Runtime.Services.Get<SceneManager>() is not { IsDestroyed: false })
        {
            Runtime.Services.Set(this);
        }
    }

    protected override void Start() => Runtime.Scenes.ActiveSceneChanged += OnActiveSceneChanged;

    protected override void OnDestroy()
    {
        Runtime.Scenes.ActiveSceneChanged -= OnActiveSceneChanged;
        if (ReferenceEquals(Runtime.Services.Get<SceneManager>(), this))
        {
            Runtime.Services.Remove(this);
            SceneManagerState.Of(Runtime).Clear();
        }
    }

    private static void OnActiveSceneChanged(Scene previous, Scene next)
    {
        if (next.name != SceneManagerState.Of(next.Runtime).NextActiveSceneName && next.name != AlwaysPreparedScene)
        {
            return;
        }
        foreach (var root in next.GetRootGameObjects())
        {
            root.SetActive(root.Name != BakingCameraName);
        }
        next.Runtime.Services.Get<GameLauncher>()?.SetDepthLayer();
        var handlers = ActiveScenePrepared;
        if (handlers is null)
        {
            return;
        }
        foreach (Action<Scene> handler in handlers.GetInvocationList())
        {
            try
            {
                handler(next);
            }
            catch (Exception ex)
            {
                LogConsole.LogException(ex);
            }
        }
    }

    private static IEnumerator LoadWithProgress(string? sceneName, int mode, Action<object?, float>? luaF, object? luaO)
    {
        yield return null;
        var op = LoadSceneAsync(sceneName, mode);
        if (op is null)
        {
            yield break;
        }
        op.allowSceneActivation = false;
        while (!op.isDone)
        {
            Report(luaF, luaO, op.progress);
            if (op.progress >= 0.9f)
            {
                yield return new WaitForSeconds(0.5f);
                op.allowSceneActivation = true;
            }
            yield return null;
        }
    }

    private static IEnumerator LoadBatch(List<string?> names)
    {
        var loads = new List<AsyncOperation>();
        foreach (var name in names)
        {
            var op = LoadSceneAsync(name, 1);
            if (op is null)
            {
                continue;
            }
            op.allowSceneActivation = false;
            loads.Add(op);
            while (op.progress < 0.9f && !op.isDone)
            {
                yield return null;
            }
        }
        foreach (var op in loads)
        {
            op.allowSceneActivation = true;
            do
            {
                yield return null;
            }
            while (!op.isDone);
        }
    }

    private static IEnumerator Releasing(IEnumerator body, ScriptRef? first, ScriptRef? second)
    {
        try
        {
            while (body.MoveNext())
            {
                yield return body.Current;
            }
        }
        finally
        {
            first?.Release();
            second?.Release();
        }
    }

    private static void Report(Action<object?, float>? luaF, object? luaO, float progress)
    {
        if (luaF is null)
        {
            return;
        }
        try
        {
            luaF(luaO, progress);
        }
        catch (Exception ex)
        {
            LogConsole.LogError($"SceneManager: the progress function failed: {ex.GetType().Name}: {ex.Message}");
        }
    }

    private static Scene? FindScene(string? sceneName) =>
        string.IsNullOrEmpty(sceneName) ? null : EngineRuntime.Current.Scenes.GetSceneByName(sceneName);

    private static SceneManager RequireInstance() =>
        Instance is { IsDestroyed: false } instance
            ? instance
            : throw new InvalidOperationException("The scene manager component has not been created; add it to the launcher object first.");
}
