namespace Engine;

/// <summary>The backend for tests and servers: same loop, no window, no GL, no audio device. Input is what tests feed it.</summary>
public sealed class HeadlessBackend : IBackend, Audio.IAudioBackend
{
    /// <summary>A headless backend with <paramref name="services"/> (no screen or system clipboard by default).</summary>
    public HeadlessBackend(Platform.PlatformServices? services = null)
    {
        Services = services ?? new Platform.PlatformServices();
    }

    public bool IsHeadless => true;

    /// <summary>Tests set this to simulate the user closing the window.</summary>
    public bool CloseRequested { get; set; }

    /// <summary>Frames rendered so far (the render phase ran).</summary>
    public int FramesRendered { get; private set; }

    /// <summary>Frames presented so far, after the immediate-mode pass.</summary>
    public int FramesPresented { get; private set; }

    /// <summary>The device without a GPU; it records uploads and releases.</summary>
    public Rendering.HeadlessGraphicsDevice Graphics { get; } = new();

    Rendering.IGraphicsDevice IBackend.Graphics => Graphics;

    public Platform.PlatformServices Services { get; }

    /// <summary>The output without a device; it keeps time and can record the mix.</summary>
    public Audio.HeadlessAudioOutput Audio { get; } = new();

    Audio.IAudioOutput Audio.IAudioBackend.AudioOutput => Audio;

    public void PollInput(Input input)
    {
    }

    /// <summary>Interface draw calls the last rendered frame would have issued (one per draw-list command).</summary>
    public int UiDrawCalls { get; private set; }

    public void Render(EngineRuntime runtime)
    {
        FramesRendered++;
        UiDrawCalls = runtime.UI.DrawList.Commands.Count;
    }

    public void Present(Gui.ImmediateGui gui) => FramesPresented++;

    public void Dispose()
    {
    }
}
