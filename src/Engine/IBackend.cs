namespace Engine;

/// <summary>What the frame loop needs from a window/GL/audio backend. The headless backend implements it with no device.</summary>
public interface IBackend : IDisposable
{
    /// <summary>True for the backend without window, GL or audio device.</summary>
    bool IsHeadless { get; }

    /// <summary>True once the user asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>GPU resources (textures, meshes, render targets); the headless backend's device keeps CPU data only.</summary>
    Rendering.IGraphicsDevice Graphics { get; }

    /// <summary>Reads devices into <paramref name="input"/> for this frame (the input phase).</summary>
    void PollInput(Input input);

    /// <summary>Draws the frame: cameras by depth, then canvases, then the immediate-mode pass.</summary>
    void Render(EngineRuntime runtime);
}
