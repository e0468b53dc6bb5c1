using Engine.Platform;

namespace Engine.Assets;

/// <summary>A scene unloading at the next frame: its objects are destroyed and it leaves the loaded scenes.</summary>
public sealed class SceneUnloadOperation : AsyncOperation
{
    private readonly Scene _scene;

    internal SceneUnloadOperation(Scene scene) => _scene = scene;

    /// <summary>True when the scene was unloaded (false when it was the last scene or already gone).</summary>
    public bool succeeded { get; private set; }

    protected internal override void Tick()
    {
        if (isDone)
        {
            return;
        }
        succeeded = _scene.Runtime.Scenes.UnloadScene(_scene);
        if (!succeeded)
        {
            LogConsole.LogError($"Scene '{_scene.name}' cannot be unloaded: it is not loaded or it is the last loaded scene.");
        }
        Complete();
    }
}
