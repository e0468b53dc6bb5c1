using System.Numerics;
using Engine;
using Engine.Gui;
using Engine.Platform;

/// <summary>
/// The on-screen log of the diagnostics add-on: a floating "On" button or two windows (the list and the selected
/// entry's stack). It also writes the add-on's queued file records every 2 seconds. Main thread, except
/// <see cref="NewLog"/>, which any logging thread may call.
/// </summary>
public sealed class LogScreen : Behaviour
{
    /// <summary>What the screen shows.</summary>
    public enum EDisplay
    {
        Button = 0,
        Panel = 1,
    }

    /// <summary>State of the pointer on the floating button.</summary>
    public enum EMouse
    {
        Up = 0,
        Down = 1,
    }

    /// <summary>Seconds between two writes of the queued file records.</summary>
    public const float FlushInterval = 2f;

    private const string ListScrollId = "RiDiz.list";
    private const string StackScrollId = "RiDiz.stack";
    private static readonly float _buttonWidth = 0.2f;
    private static readonly float _buttonHeight = 0.1f;

    private volatile int _eDisplay = (int)EDisplay.Button;
    private float elapseTime = FlushInterval;
    private readonly float _mouseClickTime = 0.2f;
    private EMouse _eMouse = EMouse.Up;
    private double _mouseDownTime;
    private Rect _rect;
    private bool _isLogOn = true;
    private bool _isWarnningOn = true;
    private bool _isErrorOn = true;
    private readonly float _panelHeight = 0.45f;
    private volatile LogScreenInfo? _currentSelectedLogScreenInfo;
    private readonly LogRingBuffer _logInfos = new(30, true);

    /// <summary>What is shown now; may be set from any thread.</summary>
    public EDisplay Display
    {
        get => (EDisplay)_eDisplay;
        set => _eDisplay = (int)value;
    }

    /// <summary>The entries, at most 30.</summary>
    public LogRingBuffer LogInfos => _logInfos;

    /// <summary>The entry whose stack is shown, or none.</summary>
    public LogScreenInfo? Selected
    {
        get => _currentSelectedLogScreenInfo;
        set => _currentSelectedLogScreenInfo = value;
    }

    /// <summary>Severity filters of the list (Log, Warning, Error); Assert and Exception entries always show.</summary>
    public bool IsLogOn { get => _isLogOn; set => _isLogOn = value; }

    public bool IsWarnningOn { get => _isWarnningOn; set => _isWarnningOn = value; }

    public bool IsErrorOn { get => _isErrorOn; set => _isErrorOn = value; }

    /// <summary>The floating button's rectangle in pixels from the top-left.</summary>
    public Rect ButtonRect => _rect;

    /// <summary>Adds an entry; an Error entry opens the panel. Safe from any thread.</summary>
    public void NewLog(LogScreenInfo logScreen)
    {
        ArgumentNullException.ThrowIfNull(logScreen);
        _logInfos.Put(logScreen);
        if (logScreen.Type == LogType.Error)
        {
            Display = EDisplay.Panel;
        }
    }

    /// <summary>Red for Error and Exception, yellow for Warning, white otherwise.</summary>
    public static Color GetColor(LogType type) => type switch
    {
        LogType.Error or LogType.Exception => Color.red,
        LogType.Warning => Color.yellow,
        _ => Color.white,
    };

    /// <summary>True when the list shows entries of this severity under the current filters.</summary>
    public bool IsShown(LogType type) => type switch
    {
        LogType.Error => _isErrorOn,
        LogType.Warning => _isWarnningOn,
        LogType.Log => _isLogOn,
        _ => true,
    };

    /// <summary>The entries the list shows, from the last slot to the first.</summary>
    public IEnumerable<LogScreenInfo> VisibleEntries()
    {
        var slots = _logInfos.GetBuffer();
        for (var i = slots.Length - 1; i >= 0; i--)
        {
            var entry = slots[i];
            if (entry is not null && IsShown(entry.Type))
            {
                yield return entry;
            }
        }
    }

    /// <summary>Empties the list and the selection.</summary>
    public void ClearLogs()
    {
        _logInfos.Clear();
        _currentSelectedLogScreenInfo = null;
    }

    protected override void Awake()
    {
        _rect = new Rect(Screen.width / 2, 0, _buttonWidth * Screen.width / 3f, _buttonHeight * Screen.height / 1.5f);
    }

    /// <summary>Counts down with real frame time (a paused game still gets its log) and writes the queue when due.</summary>
    protected override void Update()
    {
        elapseTime -= Runtime.Time.unscaledDeltaTime;
        if (elapseTime <= 0)
        {
            elapseTime = FlushInterval;
            RiDiz.WriteQueued();
        }
    }

    protected override void OnDestroy() => RiDiz.OnScreenDestroyed(this);

    protected override void OnGUI(ImmediateGui gui)
    {
        var previousSize = gui.FontSize;
        if (RiDiz.FontSizeOnScreen > 0)
        {
            gui.FontSize = RiDiz.FontSizeOnScreen;
        }
        try
        {
            if (Display == EDisplay.Button)
            {
                DrawButton(gui);
            }
            else
            {
                DrawPanel(gui);
            }
        }
        finally
        {
            gui.FontSize = previousSize;
        }
    }

    /// <summary>
    /// A press on the button starts a drag that keeps the button's centre under the pointer; a release within
    /// the click time opens the panel.
    /// </summary>
    internal void HandlePointer(Vector2 pointer, bool pressed, bool released, bool held, double now)
    {
        if (pressed && _rect.Contains(pointer))
        {
            _eMouse = EMouse.Down;
            _mouseDownTime = now;
        }
        else if (_eMouse == EMouse.Down && released)
        {
            _eMouse = EMouse.Up;
            if ((float)(now - _mouseDownTime) < _mouseClickTime)
            {
                Display = EDisplay.Panel;
            }
        }
        else if (_eMouse == EMouse.Down && held)
        {
            _rect = _rect with { x = pointer.X - _rect.width / 2, y = pointer.Y - _rect.height / 2 };
        }
    }

    private void DrawButton(ImmediateGui gui)
    {
        var runtime = Runtime;
        var input = runtime.Input;
        var pointer = new Vector2(input.mousePosition.X, Screen.height - input.mousePosition.Y);
        HandlePointer(pointer, input.GetMouseButtonDown(0), input.GetMouseButtonUp(0), input.GetMouseButton(0), runtime.Time.realtimeSinceStartup);
        gui.BeginWindow(_rect, string.Empty);
        gui.Label("On", Color.white);
        gui.EndWindow();
    }

    private void DrawPanel(ImmediateGui gui)
    {
        float width = Screen.width;
        float height = Screen.height;
        var rowHeight = _buttonHeight * height;
        gui.BeginWindow(new Rect(0, 0, width, _panelHeight * height), "RiDiz");
        var scrollOpen = false;
        try
        {
            if (gui.Button("Clear"))
            {
                ClearLogs();
            }
            if (gui.Button("Close"))
            {
                Display = EDisplay.Button;
            }
            _isLogOn = gui.Toggle(_isLogOn, "Log");
            _isWarnningOn = gui.Toggle(_isWarnningOn, "Warnning");
            _isErrorOn = gui.Toggle(_isErrorOn, "Error");
            // Where the frames of the last second went, so a slow phase shows without a profiler.
            gui.Label(Runtime.Loop.Timings.LastSecond.ToString(), Color.white);
            gui.Space(rowHeight / 4);
            gui.BeginScroll(ListScrollId, MathF.Max(rowHeight, _panelHeight * height - 5 * (gui.FontSize + 10) - rowHeight));
            scrollOpen = true;
            foreach (var entry in VisibleEntries())
            {
                if (gui.Button(entry.Condition, GetColor(entry.Type)))
                {
                    _currentSelectedLogScreenInfo = entry;
                }
            }
        }
        catch (Exception ex)
        {
            LogConsole.Write(LogType.Error, ex.ToString(), string.Empty);
        }
        finally
        {
            if (scrollOpen)
            {
                gui.EndScroll();
            }
            gui.EndWindow();
        }

        gui.BeginWindow(new Rect(0, _panelHeight * height, width, (1 - _panelHeight) * height), "Stack");
        gui.BeginScroll(StackScrollId, MathF.Max(rowHeight, (1 - _panelHeight) * height - 40));
        var selected = _currentSelectedLogScreenInfo;
        if (selected is not null)
        {
            var color = GetColor(selected.Type);
            foreach (var line in selected.StackTrace.Split('\n'))
            {
                gui.Label(line, color);
            }
        }
        gui.EndScroll();
        gui.EndWindow();
    }
}
