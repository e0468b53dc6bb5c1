namespace Engine;

/// <summary>The backend for tests and servers: same loop, no window, no GL, no audio device. Input is what tests feed it.</summary>
public sealed class HeadlessBackend : IBackend
{
    public bool IsHeadless => true;

    /// <summary>Tests set this to simulate the user closing the window.</summary>
    public bool CloseRequested { get; set; }

    /// <summary>Frames rendered so far (the render phase ran).</summary>
    public int FramesRendered { get; private set; }

    /// <summary>The device without a GPU; it records uploads and releases.</summary>
    public Rendering.HeadlessGraphicsDevice Graphics { get; } = new();

    Rendering.IGraphicsDevice IBackend.Graphics => Graphics;

    public void PollInput(Input input)
    {
    }

    /// <summary>Interface draw calls the last rendered frame would have issued (one per draw-list command).</summary>
    public int UiDrawCalls { get; private set; }

    public void Render(EngineRuntime runtime)
    {
        FramesRendered++;
        UiDrawCalls = runtime.UI.DrawList.Commands.Count;
        runtime.Loop.RunGuiPass(Graphics.ScreenWidth, Graphics.ScreenHeight);
    }

    public void Dispose()
    {
    }
}
