namespace Engine;

/// <summary>
/// What the frame loop needs from a window/GL/audio backend. The headless backend implements it with no device.
/// The loop decides the order: <see cref="PollInput"/>, later <see cref="Render"/>, its own immediate-mode pass,
/// then <see cref="Present"/>.
/// </summary>
public interface IBackend : IDisposable
{
    /// <summary>True for the backend without window, GL or audio device.</summary>
    bool IsHeadless { get; }

    /// <summary>True once the user asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>GPU resources (textures, meshes, render targets); the headless backend's device keeps CPU data only.</summary>
    Rendering.IGraphicsDevice Graphics { get; }

    /// <summary>Screen, clipboard and URL opener of this platform, installed by the engine that runs on the backend.</summary>
    Platform.PlatformServices Services { get; }

    /// <summary>Reads devices and the window's focus and minimised state into <paramref name="input"/> (the input phase).</summary>
    void PollInput(Input input);

    /// <summary>Starts the frame's drawing: cameras by depth, then the screen elements.</summary>
    void Render(EngineRuntime runtime);

    /// <summary>Draws the immediate-mode pass's commands over the frame and shows the frame.</summary>
    void Present(Gui.ImmediateGui gui);
}
