using Engine;
using Engine.Platform;
using KSLauncher;

namespace App.Tests;

/// <summary>
/// A headless boot of the App on a copy of its packaged data and a clock that moves a sixtieth of a second per
/// frame: records every log line with its frame, the launcher's components at the start of every frame and the
/// frame of a start-up fault, and runs actions at the start of chosen frames. Restores what the boot changes.
/// </summary>
public sealed class BootRun : IDisposable
{
    /// <summary>Every long-lived component of the launcher object, in the order the boot adds them.</summary>
    public static readonly string[] BootOrder =
    [
        "GameLauncher", "SDKManager", "ResourceManager", "ABManager", "HotFixManager",
        "NetworkManager", "EventListenerManager", "SceneManager", "UIManager", "EffectManager", "TimerManager",
        "AudioManager", "VideoPlayerManager", "EntityPoolManager", "CameraManager", "GameSettingManager", "UIFontDirty",
        "LuaManager",
    ];

    private readonly bool _logWas = LogConsole.LogEnabled;
    private readonly List<(int Frame, string Message)> _logs = new();
    private Action<string, string, LogType>? _logHandler;

    public BootRun() => Launcher.ForgetRun();

    public PackagedApp App { get; } = new();

    /// <summary>The launcher's boot components at the start of each frame.</summary>
    public Dictionary<int, string[]> ComponentsAtFrameStart { get; } = new();

    /// <summary>Actions run at the start of a frame, before anything else of it.</summary>
    public Dictionary<int, Action> AtFrameStart { get; } = new();

    /// <summary>Runs at the start of every frame with the frame's number, after that frame's <see cref="AtFrameStart"/> action.</summary>
    public Action<int>? EachFrameStart { get; set; }

    /// <summary>The frame in which the start-up fault was reported (0 before the first frame), or -1.</summary>
    public int FaultFrame { get; private set; } = -1;

    /// <summary>Every log line so far with its frame.</summary>
    public (int Frame, string Message)[] Logs
    {
        get
        {
            lock (_logs)
            {
                return _logs.ToArray();
            }
        }
    }

    /// <summary>The frame of the first log line starting with <paramref name="message"/>.</summary>
    public int FrameOf(string message) => Logs.First(l => l.Message.StartsWith(message, StringComparison.Ordinal)).Frame;

    /// <summary>A host over the packaged copy with these options (and --data-dir), watched as described.</summary>
    public AppHost Host(TextWriter error, params string[] args)
    {
        var host = App.Host(error, args);
        var clock = new ManualClock();
        host.Clock = clock;
        host.BuildFirstScene = () =>
        {
            var runtime = EngineRuntime.Current;
            StartupFaults.Raised += _ => FaultFrame = runtime.Time.frameCount;
            _logHandler = (text, _, _) =>
            {
                lock (_logs)
                {
                    _logs.Add((runtime.Time.frameCount, text));
                }
            };
            LogConsole.MessageReceived += _logHandler;
            FirstScene.Open();
            // Runs first in every frame (the dispatcher drains before anything else) and posts itself again.
            void Watch()
            {
                clock.Advance(1 / 60.0);
                ComponentsAtFrameStart[runtime.Time.frameCount] = LauncherComponents();
                if (AtFrameStart.TryGetValue(runtime.Time.frameCount, out var action))
                {
                    action();
                }
                EachFrameStart?.Invoke(runtime.Time.frameCount);
                runtime.Dispatcher.Post(Watch);
            }
            runtime.Dispatcher.Post(Watch);
        };
        return host;
    }

    /// <summary>
    /// A host over the packaged copy that only opens the first scene and then hands the engine to
    /// <paramref name="opened"/>: nothing is recorded or run per frame, so frames cost what they cost in the App. Game
    /// time moves a fixed step per frame when the options hold --frames.
    /// </summary>
    public AppHost QuietHost(TextWriter error, Action<EngineRuntime> opened, params string[] args)
    {
        var host = App.Host(error, args);
        host.BuildFirstScene = () =>
        {
            FirstScene.Open();
            opened(EngineRuntime.Current);
        };
        return host;
    }

    /// <summary>
    /// Walks the sample into its field (F, once the hint shows) and waits until the field is set up; then runs
    /// <paramref name="steps"/> one a frame, each until it returns true, and quits after the last. The result
    /// tells how many steps have run, the field's own three and the quit included.
    /// </summary>
    public Func<int> InField(params Func<EngineRuntime, bool>[] steps)
    {
        var settle = 0;
        var all = new List<Func<EngineRuntime, bool>>
        {
            runtime => GameObject.Find("FieldHint") is not null && Key(runtime, KeyCode.F, true),
            runtime => Key(runtime, KeyCode.F, false),
            _ => GameObject.Find("GrassPatch") is not null && ++settle > 10,
        };
        all.AddRange(steps);
        all.Add(_ =>
        {
            Application.Quit();
            return true;
        });
        var step = 0;
        EachFrameStart = _ =>
        {
            if (step < all.Count && all[step](EngineRuntime.Current))
            {
                step++;
            }
        };
        return () => step;
    }

    private static bool Key(EngineRuntime runtime, KeyCode key, bool down)
    {
        runtime.Input.InjectKey(key, down);
        return true;
    }

    private static string[] LauncherComponents() =>
        GameLauncher.Instance is { } launcher
            ? launcher.gameObject.GetComponents<Component>().Select(c => c.GetType().Name).Where(BootOrder.Contains).ToArray()
            : [];

    public void Dispose()
    {
        if (_logHandler is not null)
        {
            LogConsole.MessageReceived -= _logHandler;
        }
        Launcher.ForgetRun();
        LogConsole.LogEnabled = _logWas;
        App.Dispose();
    }
}
