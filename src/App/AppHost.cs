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
    private Process? _relaunched;
    private Action? _afterFirstFrame;

    public AppHost(AppOptions options, TextWriter error)
    {
        _options = options ?? throw new ArgumentNullException(nameof(options));
        _error = error ?? throw new ArgumentNullException(nameof(error));
        BuildFirstScene = () =>
        {
            if (FirstScene.Open() is not null)
            {
                // The servers are for the login, which comes after the logo: started after the first frame, their
                // configuration read and thread start stay off the path to it.
                _afterFirstFrame = () => EmbeddedServers.Start(_options.DevPatchesDirectory);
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

    /// <summary>Starts the copy of the program a restart asks for (same arguments), or none when it cannot.</summary>
    public Func<IReadOnlyList<string>, Process?> Relaunch { get; set; } = SelfRestart.Launch;

    /// <summary>Opens the addresses a headless run is asked to open; tests give it one that records them.</summary>
    public IUrlLauncher HeadlessUrlLauncher { get; set; } = new SystemUrlLauncher();

    /// <summary>Paces a headless run without a frame limit; tests give it a fake clock.</summary>
    public FramePacer Pacer { get; set; } = NewRealTimePacer();

    /// <summary>Runs the application; returns the process exit code (0 clean, 1 fatal error).</summary>
    public int Run()
    {
        _afterFirstFrame = null;
        ApplyOptions();
        IBackend backend;
        try
        {
            // The one place a backend, and with it the screen, clipboard and URL opener, is chosen.
            backend = _options.Headless
                ? new HeadlessBackend(new PlatformServices { UrlLauncher = HeadlessUrlLauncher })
                : new RaylibBackend(new RaylibWindowOptions { Title = _options.Title ?? Application.productName });
        }
        catch (Exception ex) when (ex is InvalidOperationException or DllNotFoundException)
        {
            _error.WriteLine($"App: cannot start: {ex.Message}");
            return 1;
        }
        // A run counted in frames plays N frames of game time, however fast the machine runs them.
        var fixedStep = Clock is null && _options.Frames is not null ? new ManualClock() : null;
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
            runtime = EngineRuntime.Create(backend, Clock ?? fixedStep);
        }
        catch (InvalidOperationException ex)
        {
            backend.Dispose();
            _error.WriteLine($"App: cannot start: {ex.Message}");
            return 1;
        }
        // The launcher and the script host read these from their engine when the first scene builds them.
        runtime.Services.Set(new LaunchOptions
        {
            ScriptsDirectory = _options.ScriptsDirectory,
            WatchScripts = _options.WatchScripts,
            MainScriptName = _options.MainScript ?? LaunchOptions.DefaultMainScriptName,
            KeepLogsOn = _options.LogConsole,
            ConfigPath = _options.ConfigOverridePath,
            PlayIntro = !_options.NoIntro,
        });
        if (_options.Arguments is { } args)
        {
            runtime.Services.Set(new RestartHandler(() =>
            {
                _relaunched?.Dispose();
                _relaunched = Relaunch(args);
                return _relaunched is not null;
            }));
        }
        // A signal asks for the same quit as the game's own: notifications at the end of the next frame.
        var dispatcher = runtime.Dispatcher;
        // A script holding the main thread still ends when asked to: see StuckScriptStopper.
        using var stuck = new StuckScriptStopper(() => runtime.Services.Get<global::LuaManager>()?.Host, _error, TimeSpan.FromSeconds(2));
        if (_options.QuitAfterSeconds is { } quitAfter)
        {
            stuck.QuitAt(TimeSpan.FromSeconds(quitAfter));
        }
        using var signals = ListenForQuitSignals(() =>
        {
            dispatcher.Post(Application.Quit);
            stuck.QuitRequested();
        });
        void OnFault(StartupFault fault) => OnStartupFault(fault, dispatcher);
        StartupFaults.Raised += OnFault;
        try
        {
            BuildFirstScene();
            RunFrames(runtime, backend, fixedStep);
            AfterLastFrame?.Invoke(runtime);
        }
        finally
        {
            StartupFaults.Raised -= OnFault;
            runtime.Loop.Quit();
            runtime.Dispose();
        }
        // The window is closed; whoever started the game waits for the copy a restart started.
        if (_relaunched is { } copy)
        {
            _relaunched = null;
            return RelaunchedCopy.WaitFor(copy);
        }
        return screenshotOk && Fault is null ? 0 : 1;
    }

    private void OnStartupFault(StartupFault fault, MainThreadDispatcher dispatcher)
    {
        Fault = fault;
        // The platform log is off during start-up, so the one report line goes straight to standard error.
        _error.WriteLine($"App: start-up failed: {fault}");
        var panel = StartupFaultPanel.Show(fault);
        // The boot stopped: nothing else may cover the panel, the scripts' immediate-mode windows included. Done at
        // the start of the next frame, outside the boot step that reported the fault.
        dispatcher.Post(() => StartupFaultPanel.HideAllBut(panel));
    }

    private void ApplyOptions()
    {
        Fault = null;
        LogConsole.EchoToStandardError = _options.LogConsole;
        if (_options.LogConsole)
        {
            LogConsole.LogEnabled = true;
        }
        Application.Configure(ProductInfo.From(typeof(AppHost).Assembly));
        // Also when both are defaults: the per-user folder follows the product's names just set.
        AppPaths.Configure(PackagedDataRoot, _options.DataDirectory);
        // Also forgets resources a run before this one in the same process had cached.
        Resources.Root = Path.Combine(AppPaths.dataPath, Resources.FolderName);
        ComponentTypeRegistry.RegisterAssembly(typeof(GameLauncher).Assembly);
    }

    private void RunFrames(EngineRuntime runtime, IBackend backend, ManualClock? fixedStep)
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
            if (FramesRun > 0)
            {
                fixedStep?.Advance(1.0 / (Application.targetFrameRate > 0 ? Application.targetFrameRate : FramePacer.DefaultFramesPerSecond));
            }
            runtime.RunFrame();
            FramesRun++;
            if (last)
            {
                break;
            }
            if (FramesRun == 1 && _afterFirstFrame is { } afterFirstFrame)
            {
                _afterFirstFrame = null;
                afterFirstFrame();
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
