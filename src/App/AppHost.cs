using System.Diagnostics;
using Engine;
using Engine.Assets;
using Engine.Assets.Serialization;
using Engine.Platform;
using Engine.Raylib;
using KSLauncher;

namespace App;

/// <summary>
/// The composition root: chooses the window or headless backend, applies the options to the engine and the
/// framework, opens the first scene and runs frames until the window closes, the app quits, or a limit is reached.
/// A start-up fault shows its panel and makes the run fail; a headless or limited run then stops after one frame.
/// </summary>
public sealed class AppHost
{
    private readonly AppOptions _options;
    private readonly TextWriter _error;

    public AppHost(AppOptions options, TextWriter error)
    {
        _options = options ?? throw new ArgumentNullException(nameof(options));
        _error = error ?? throw new ArgumentNullException(nameof(error));
        BuildFirstScene = () =>
        {
            if (FirstScene.Open() is not null)
            {
                EmbeddedServers.Start(_options.DevPatchesDirectory);
            }
        };
    }

    /// <summary>Frames run by the last <see cref="Run"/>.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Builds the first scene once the engine runs; the packaged boot scene by default.</summary>
    public Action BuildFirstScene { get; set; }

    /// <summary>The packaged data root (bundles, resources); none for the folder beside the executable.</summary>
    public string? PackagedDataRoot { get; set; }

    /// <summary>The engine's clock; none for real time (tests step a manual clock from a frame callback).</summary>
    public IClock? Clock { get; set; }

    /// <summary>The start-up fault of the last <see cref="Run"/>, or none.</summary>
    public StartupFault? Fault { get; private set; }

    /// <summary>Called on the main thread after the last frame, before the engine is disposed (tests inspect the world here).</summary>
    public Action<EngineRuntime>? AfterLastFrame { get; set; }

    /// <summary>Starts listening for the operating system's quit signals; the callback may run on any thread.</summary>
    public Func<Action, IDisposable> ListenForQuitSignals { get; set; } = QuitSignals.Listen;

    /// <summary>Paces a headless run without a frame limit; tests give it a fake clock.</summary>
    public FramePacer Pacer { get; set; } = NewRealTimePacer();

    /// <summary>Runs the application; returns the process exit code (0 clean, 1 fatal error).</summary>
    public int Run()
    {
        ApplyOptions();
        IBackend backend;
        try
        {
            // The one place a backend, and with it the screen, clipboard and URL opener, is chosen.
            backend = _options.Headless
                ? new HeadlessBackend(new PlatformServices { UrlLauncher = new SystemUrlLauncher() })
                : new RaylibBackend(new RaylibWindowOptions { Title = _options.Title });
        }
        catch (Exception ex) when (ex is InvalidOperationException or DllNotFoundException)
        {
            _error.WriteLine($"App: cannot start: {ex.Message}");
            return 1;
        }
        var screenshotOk = true;
        if (backend is RaylibBackend window)
        {
            window.ScreenshotTaken += (path, ok) =>
            {
                screenshotOk = ok;
                if (!ok)
                {
                    _error.WriteLine($"App: cannot write the screenshot '{path}'.");
                }
            };
        }
        EngineRuntime runtime;
        try
        {
            runtime = EngineRuntime.Create(backend, Clock);
        }
        catch (InvalidOperationException ex)
        {
            backend.Dispose();
            _error.WriteLine($"App: cannot start: {ex.Message}");
            return 1;
        }
        // A signal asks for the same quit as the game's own: notifications at the end of the next frame.
        var dispatcher = runtime.Dispatcher;
        // A script holding the main thread still ends when asked to: see StuckScriptStopper.
        using var stuck = new StuckScriptStopper(() => global::LuaManager.Instance?.Host, _error, TimeSpan.FromSeconds(2));
        if (_options.QuitAfterSeconds is { } quitAfter)
        {
            stuck.QuitAt(TimeSpan.FromSeconds(quitAfter));
        }
        using var signals = ListenForQuitSignals(() =>
        {
            dispatcher.Post(Application.Quit);
            stuck.QuitRequested();
        });
        StartupFaults.Raised += OnStartupFault;
        try
        {
            BuildFirstScene();
            RunFrames(runtime, backend);
            AfterLastFrame?.Invoke(runtime);
        }
        finally
        {
            StartupFaults.Raised -= OnStartupFault;
            runtime.Loop.Quit();
            runtime.Dispose();
        }
        return screenshotOk && Fault is null ? 0 : 1;
    }

    private void OnStartupFault(StartupFault fault)
    {
        Fault = fault;
        // The platform log is off during start-up, so the one report line goes straight to standard error.
        _error.WriteLine($"App: start-up failed: {fault}");
        StartupFaultPanel.Show(fault);
    }

    private void ApplyOptions()
    {
        Fault = null;
        LogConsole.EchoToStandardError = _options.LogConsole;
        GameLauncher.KeepLogsOn = _options.LogConsole;
        if (_options.LogConsole)
        {
            LogConsole.LogEnabled = true;
        }
        Application.Configure(new ApplicationInfo());
        if (_options.DataDirectory is not null || PackagedDataRoot is not null)
        {
            AppPaths.Configure(PackagedDataRoot, _options.DataDirectory);
        }
        // Also forgets resources a run before this one in the same process had cached.
        Resources.Root = Path.Combine(AppPaths.dataPath, Resources.FolderName);
        ComponentTypeRegistry.RegisterAssembly(typeof(GameLauncher).Assembly);
        VUVevavi.Config.OverrideSourcePath = _options.ConfigOverridePath;
        LuaLoader.ScriptsDirectory = _options.ScriptsDirectory;
        LuaManager.WatchScripts = _options.WatchScripts;
        LuaManager.MainScriptName = _options.MainScript ?? LuaManager.DefaultMainScriptName;
        if (_options.Arguments is { } args)
        {
            Application.RestartHandler = () => SelfRestart.Start(args);
        }
    }

    private void RunFrames(EngineRuntime runtime, IBackend backend)
    {
        var clock = Stopwatch.StartNew();
        FramesRun = 0;
        // A run nobody watches (headless, or limited by frames or time) ends in the frame after a fault, which
        // draws the panel (and takes the screenshot); a window without limits stays open on the panel.
        var endsOnFault = backend.IsHeadless || _options.Frames is not null || _options.QuitAfterSeconds is not null;
        while (!backend.CloseRequested && !runtime.Loop.QuitRequested)
        {
            var last = (_options.Frames is { } n && FramesRun + 1 >= n)
                || (_options.QuitAfterSeconds is { } s && clock.Elapsed.TotalSeconds >= s)
                || (endsOnFault && Fault is not null);
            if (last && _options.ScreenshotPath is not null && backend is RaylibBackend window)
            {
                window.RequestScreenshot(_options.ScreenshotPath);
            }
            runtime.RunFrame();
            FramesRun++;
            if (last)
            {
                break;
            }
            // A window waits on its own frame limiter; a headless run counting frames runs them as fast as it can.
            if (backend.IsHeadless && _options.Frames is null && !runtime.Loop.QuitRequested)
            {
                Pacer.WaitForNextFrame(Application.targetFrameRate);
            }
        }
    }

    private static FramePacer NewRealTimePacer()
    {
        var clock = Stopwatch.StartNew();
        return new FramePacer(() => clock.Elapsed, Thread.Sleep);
    }
}
