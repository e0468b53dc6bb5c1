using Engine.Assets.Serialization;
using Engine.Platform;

namespace Engine.Assets;

/// <summary>
/// A scene loading from a scene bundle. The scene is read and parsed on a pool thread (progress up to 0.9); while
/// <see cref="AsyncOperation.allowSceneActivation"/> is false it holds at 0.9. Once allowed, the next frame builds the
/// objects, joins them to the loaded scenes (single mode replaces the others) and announces the scene.
/// </summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    private readonly AssetBundle _bundle;
    private readonly LoadSceneMode _mode;
    private SceneObjectModel? _model;
    private string? _readError;
    private volatile bool _decoded;

    internal SceneLoadOperation(AssetBundle bundle, string sceneName, LoadSceneMode mode)
    {
        _bundle = bundle;
        this.sceneName = sceneName;
        _mode = mode;
        // The read never throws for bad data; the flag is set whatever happens, so the operation always completes.
        Work = Task.Run(() =>
        {
            try
            {
                _model = bundle.ReadSceneModel(sceneName, out _readError);
            }
            finally
            {
                _decoded = true;
            }
        });
    }

    /// <summary>The scene being loaded, as asked for.</summary>
    public string sceneName { get; }

    /// <summary>The loaded scene once done; none when loading failed.</summary>
    public Scene? scene { get; private set; }

    /// <summary>Why loading failed, or none.</summary>
    public string? error { get; private set; }

    /// <summary>The background read and parse.</summary>
    internal Task Work { get; }

    protected internal override void Tick()
    {
        if (isDone)
        {
            return;
        }
        if (!_decoded)
        {
            progress = 0.1f;
            return;
        }
        if (_model is null)
        {
            // Reported here, on the main thread; the pool thread only carried the reason.
            error = _readError ?? $"Scene '{sceneName}' could not be read from the bundle '{_bundle.Name}'.";
            LogConsole.LogError(error);
            Complete();
            return;
        }
        progress = 0.9f;
        if (!allowSceneActivation)
        {
            return;
        }
        Activate(_model);
    }

    private void Activate(SceneObjectModel model)
    {
        scene = Build(_bundle, sceneName, model, _mode, out var failure);
        if (scene is null)
        {
            error = failure;
            LogConsole.LogError(failure!);
        }
        Complete();
    }

    /// <summary>
    /// Builds the objects of a read scene, joins them to the loaded scenes and announces the scene; none, with the
    /// reason (naming the scene and its bundle) and nothing left behind, when the scene data is faulty.
    /// </summary>
    internal static Scene? Build(AssetBundle bundle, string sceneName, SceneObjectModel model, LoadSceneMode mode, out string? error)
    {
        var scenes = bundle.Runtime.Scenes;
        Scene? created = null;
        try
        {
            var asset = new SceneAsset(model, AssetDecoder.ResolveAll(bundle, model.AssetReferences));
            created = scenes.CreateScene(model.Name, $"{bundle.Name}/{sceneName}");
            asset.BuildInto(created);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Scene data (or a component taking its values) that cannot be built: the scene fails, the run goes on.
            if (created is not null)
            {
                scenes.UnloadScene(created, allowLast: true);
            }
            error = $"Scene '{sceneName}' of bundle '{bundle.Name}' cannot be built: {ex.Message}";
            return null;
        }
        error = null;
        scenes.FinishLoad(created, mode);
        return created;
    }
}
