using System.Numerics;
using Engine.Platform;
using Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The window, GL and input backend on raylib. <see cref="Render"/> draws the cameras by depth (render-texture cameras
/// first) and the screen elements; <see cref="Present"/> draws the immediate-mode pass the loop ran in between, takes
/// a requested screenshot and shows the frame. Its services are the window's resolution, the system clipboard and
/// the desktop's URL opener. Create, use and dispose it on the main thread.
/// </summary>
/// <remarks>The audio device opens after the window; without one (no sound card and no null ALSA device) the mix goes
/// to a headless output, so playback state still advances.</remarks>
public sealed class RaylibBackend : IBackend, IScreenBackend, Audio.IAudioBackend
{
    private const int WindowOpenAttempts = 3;
    private const int WindowRetryPauseMs = 250;
    private static readonly MouseButton[] s_buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];
    private readonly RaylibGraphicsDevice _device = new();
    private readonly LitShader _shader;
    private readonly TextRenderer _text;
    private readonly SceneRenderer _sceneRenderer;
    private readonly SkinnedMeshDrawer _skinned;
    private readonly PlanarShadowPass _shadows;
    private readonly OverlayRenderer _overlay;
    private readonly UiRenderer _ui;
    private readonly RenderScene _scene = new();
    private readonly List<IImageEffect> _effects = new();
    private readonly int _defaultFps;
    private int _appliedFps;
    private readonly InputEventLatch? _latch;
    private readonly Dictionary<KeyboardKey, KeyCode> _keyCodes = KeyMap.Pairs.ToDictionary(p => p.Raylib, p => p.Engine);
    private ImmediateGuiHook? _guiHook;
    private string? _screenshotPath;
    private bool _disposed;

    /// <summary>Opens the window; throws when no window can be opened (for example without a display).</summary>
    public RaylibBackend(RaylibWindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Width <= 0 || options.Height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(options), $"Window size {options.Width}x{options.Height} must be positive.");
        }
        // Raylib's window start-up crashes the process instead of failing when there is no display to connect to.
        if (OperatingSystem.IsLinux() && !HasDisplay())
        {
            throw new InvalidOperationException("Cannot open a window: neither DISPLAY nor WAYLAND_DISPLAY is set (run under xvfb-run, or use --headless).");
        }
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = (ConfigFlags)0;
        if (options.Resizable)
        {
            flags |= ConfigFlags.ResizableWindow;
        }
        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        RL.SetConfigFlags(flags);
        // Reading the library's symbol table for the input latch needs no window: it runs while the window opens.
        var latchLookup = InputEventLatch.LookUpFunctions();
        // A busy display server (a loaded virtual display most of all) now and then refuses the first GL context;
        // a short pause and another try opens it.
        for (var attempt = 1; ; attempt++)
        {
            RL.InitWindow(options.Width, options.Height, options.Title);
            if (RL.IsWindowReady() || attempt == WindowOpenAttempts)
            {
                break;
            }
            Thread.Sleep(WindowRetryPauseMs);
        }
        if (!RL.IsWindowReady())
        {
            throw new InvalidOperationException("Cannot open a window: no display or no OpenGL 3.3 driver (set DISPLAY, or run under xvfb-run, or use --headless).");
        }
        // Escape belongs to the game, not to raylib's built-in close key.
        RL.SetExitKey(KeyboardKey.Null);
        _defaultFps = Math.Max(0, options.TargetFps);
        _appliedFps = _defaultFps;
        RL.SetTargetFPS(_defaultFps);
        try
        {
            _shader = new LitShader();
            // Shaders that fail to compile close the window again, so the next one can open.
            _skinned = new SkinnedMeshDrawer(options.GpuSkinning);
            _shadows = new PlanarShadowPass();
        }
        catch
        {
            RL.CloseWindow();
            throw;
        }
        _text = new TextRenderer(options.LatinFontPath, options.CjkFontPath);
        _device.FontReleased = _text.Release;
        _sceneRenderer = new SceneRenderer(_device, _shader, _skinned, _shadows);
        _overlay = new OverlayRenderer(_device, _text);
        _ui = new UiRenderer(_device, _text);
        _text.PageAdded += font => _guiHook?.Runtime.UI.NotifyFontTextureRebuilt(font);
        Services = new PlatformServices { Screen = this, Clipboard = new RaylibClipboard(), UrlLauncher = new SystemUrlLauncher() };
        _latch = InputEventLatch.TryInstall(KeyMap.Pairs, latchLookup.GetAwaiter().GetResult());
        AudioOutput = (Audio.IAudioOutput?)RaylibAudioOutput.TryOpen() ?? new Audio.HeadlessAudioOutput();
    }

    /// <summary>True when every key and button change between frames reaches the input (quick taps included).</summary>
    public bool LatchesInputEvents => _latch is not null;

    /// <summary>The audio device's stream, or a headless output when no device opened.</summary>
    public Audio.IAudioOutput AudioOutput { get; }

    /// <summary>True when sound reaches an audio device.</summary>
    public bool HasAudioDevice => AudioOutput is RaylibAudioOutput;

    /// <summary>Particle quads drawn for the last camera.</summary>
    public int ParticleQuads => _sceneRenderer.LastParticleQuads;

    /// <summary>Meshes the last camera drew through instanced draws (copies of one mesh and material in a row).</summary>
    public int InstancedMeshes => _sceneRenderer.LastInstancedMeshes;

    /// <summary>Float and vector uniform values sent to shader-asset programs so far (unchanged values are not sent again).</summary>
    internal int UniformUploads => _device.Programs.UniformUploads;

    public bool IsHeadless => false;

    public bool CloseRequested => !_disposed && RL.WindowShouldClose();

    public IGraphicsDevice Graphics => _device;

    /// <summary>Skinned meshes drawn so far with GPU skinning, and skinned on the CPU.</summary>
    public (int Gpu, int Cpu) SkinnedDraws => (_skinned.GpuDraws, _skinned.CpuDraws);

    /// <summary>Planar shadows drawn so far.</summary>
    public int ShadowDraws => _shadows.Draws;

    /// <summary>Interface draw calls of the last rendered frame.</summary>
    public int UiDrawCalls => _ui.LastDrawCalls;

    public PlatformServices Services { get; }

    /// <summary>Path the next rendered frame is saved to as PNG (including 2D and text), or none.</summary>
    public string? PendingScreenshot => _screenshotPath;

    /// <summary>Saves the next rendered frame to <paramref name="path"/> (a .png file; its folder is created).</summary>
    public void RequestScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        if (!string.Equals(Path.GetExtension(path), ".png", StringComparison.OrdinalIgnoreCase))
        {
            throw new ArgumentException($"Screenshots are saved as PNG; '{path}' does not end in .png.", nameof(path));
        }
        _screenshotPath = Path.GetFullPath(path);
    }

    /// <summary>Raised on the main thread after a screenshot attempt, with its full path and whether it was written.</summary>
    public event Action<string, bool>? ScreenshotTaken;

    /// <summary>Resizes the window and switches full screen on or off (the screen's resolution requests).</summary>
    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (fullScreen != RL.IsWindowFullscreen())
        {
            RL.ToggleFullscreen();
        }
        RL.SetWindowSize(width, height);
    }

    /// <summary>Reads keyboard, mouse, typed text and the window's focus and minimised state.</summary>
    public void PollInput(Input input)
    {
        ArgumentNullException.ThrowIfNull(input);
        input.SetWindowState(RL.IsWindowFocused(), RL.IsWindowMinimized());
        ApplyTargetFrameRate();
        // Changes first, in order, then the state now: a press and release since the last frame count as both.
        if (_latch is not null)
        {
            _latch.Drain(input);
        }
        else
        {
            for (var key = (KeyboardKey)RL.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)RL.GetKeyPressed())
            {
                if (_keyCodes.TryGetValue(key, out var pressed))
                {
                    input.SetKey(pressed, true);
                }
            }
        }
        foreach (var (key, code) in KeyMap.Pairs)
        {
            input.SetKey(code, RL.IsKeyDown(key));
        }
        for (var i = 0; i < s_buttons.Length; i++)
        {
            input.SetMouseButton(i, RL.IsMouseButtonDown(s_buttons[i]));
        }
        var mouse = RL.GetMousePosition();
        input.SetMousePosition(new Vector2(mouse.X, RL.GetScreenHeight() - mouse.Y));
        var wheel = RL.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
        {
            input.AddScroll(wheel);
        }
        for (var c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            if (c >= 32 && System.Text.Rune.IsValid(c))
            {
                input.AddText(char.ConvertFromUtf32(c));
            }
        }
    }

    public void Render(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (_guiHook?.Runtime != runtime)
        {
            runtime.Gui.MeasureText = (text, size) => _text.Measure(text, size);
            _guiHook = new ImmediateGuiHook(runtime);
            runtime.UI.TextMeasurer = new RaylibTextMeasurer(_text);
        }
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        Screen.SetSize(w, h);
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        _scene.Gather(runtime.Scenes);
        var cameras = _scene.CamerasInDrawOrder(runtime);
        for (var i = 0; i < cameras.Count; i++)
        {
            DrawCamera(cameras[i], runtime);
        }
        _overlay.DrawScreenElements(_scene.ScreenElements, h);
        _ui.Draw(runtime.UI.DrawList, h);
    }

    public void Present(Gui.ImmediateGui gui)
    {
        ArgumentNullException.ThrowIfNull(gui);
        _overlay.DrawGui(gui.Commands);
        if (_screenshotPath is not null)
        {
            SaveScreenshot(_screenshotPath);
            _screenshotPath = null;
        }
        RL.EndDrawing();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _latch?.Dispose();
        _ui.Dispose();
        AudioOutput.Dispose();
        _sceneRenderer.Dispose();
        _text.Dispose();
        _device.Dispose();
        _shadows.Dispose();
        _skinned.Dispose();
        _shader.Dispose();
        RL.CloseWindow();
    }

    /// <summary>
    /// Draws a camera; with image effects on its object it draws into a temporary texture first and hands the picture
    /// from effect to effect, the last writing the camera's own target. A failing effect is logged and skipped.
    /// </summary>
    private void DrawCamera(Camera camera, EngineRuntime runtime)
    {
        _effects.Clear();
        var components = camera.gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IImageEffect { isActiveAndEnabled: true } effect)
            {
                _effects.Add(effect);
            }
        }
        var graphics = runtime.Graphics;
        // With target buffers the picture lands in their colour texture and goes on to the camera's target from there.
        var buffers = camera.colorTargetBuffer;
        if (_effects.Count == 0)
        {
            _sceneRenderer.Draw(camera, _scene, runtime);
            if (buffers is not null)
            {
                graphics.Blit(buffers, camera.targetTexture);
            }
            return;
        }
        var lent = buffers is null;
        var source = buffers ?? graphics.GetTemporary(camera.targetWidth, camera.targetHeight, 24);
        _sceneRenderer.Draw(camera, _scene, runtime, lent ? source : null);
        for (var i = 0; i < _effects.Count; i++)
        {
            var destination = i == _effects.Count - 1 ? camera.targetTexture : graphics.GetTemporary(source.width, source.height);
            try
            {
                _effects[i].OnRenderImage(graphics, source, destination);
            }
            catch (Exception ex)
            {
                LogConsole.LogException(ex);
                graphics.Blit(source, destination);
            }
            if (lent)
            {
                graphics.ReleaseTemporary(source);
            }
            lent = true;
            if (destination is null)
            {
                break;
            }
            source = destination;
        }
    }

    private void ApplyTargetFrameRate()
    {
        var fps = Application.targetFrameRate > 0 ? Application.targetFrameRate : _defaultFps;
        if (fps != _appliedFps)
        {
            _appliedFps = fps;
            RL.SetTargetFPS(fps);
        }
    }

    private static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private void SaveScreenshot(string path)
    {
        // Pending 2D and text live in the batch until flushed; the screen read must come after.
        Rlgl.DrawRenderBatchActive();
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        var image = RL.LoadImageFromScreen();
        var ok = RL.ExportImage(image, path);
        RL.UnloadImage(image);
        if (!ok)
        {
            LogConsole.LogError($"Cannot write the screenshot to '{path}'.");
        }
        ScreenshotTaken?.Invoke(path, ok);
    }

    private sealed record ImmediateGuiHook(EngineRuntime Runtime);
}
