namespace Engine.Platform;

/// <summary>
/// The screen as the game sees it. The window backend reports size, display mode and safe area through
/// <see cref="SetSize"/>, <see cref="SetDisplay"/> and <see cref="SetSafeArea"/>, and carries out resolution
/// requests through <see cref="Backend"/>; without a backend requests simply take effect. Main thread only.
/// </summary>
public static class Screen
{
    private const int DefaultWidth = 1280;
    private const int DefaultHeight = 720;

    private static int s_width = DefaultWidth;
    private static int s_height = DefaultHeight;
    private static Rect? s_safeArea;
    private static int s_sleepTimeout = SleepTimeout.SystemSetting;
    private static float s_dpi = 96f;

    /// <summary>Width of the drawing area in pixels.</summary>
    public static int width => s_width;

    /// <summary>Height of the drawing area in pixels.</summary>
    public static int height => s_height;

    /// <summary>Pixels per inch of the display (96 when unknown).</summary>
    public static float dpi
    {
        get => s_dpi;
        set
        {
            if (!float.IsFinite(value) || value <= 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The screen density must be a positive number.");
            }
            s_dpi = value;
        }
    }

    /// <summary>True when the window covers the display.</summary>
    public static bool fullScreen
    {
        get => FullScreenState;
        set
        {
            if (value != FullScreenState)
            {
                SetResolution(s_width, s_height, value);
            }
        }
    }

    private static ScreenOrientation s_orientation = ScreenOrientation.LandscapeLeft;

    /// <summary>
    /// The current orientation; a desktop screen is landscape. Asking for automatic rotation keeps the current one,
    /// since the screen turns only when the device does.
    /// </summary>
    public static ScreenOrientation orientation
    {
        get => s_orientation;
        set
        {
            if (!Enum.IsDefined(value) || value == ScreenOrientation.Unknown)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Not a screen orientation.");
            }
            if (value != ScreenOrientation.AutoRotation)
            {
                s_orientation = value;
            }
        }
    }

    public static bool autorotateToPortrait { get; set; }

    public static bool autorotateToPortraitUpsideDown { get; set; }

    public static bool autorotateToLandscapeLeft { get; set; } = true;

    public static bool autorotateToLandscapeRight { get; set; } = true;

    /// <summary>Seconds of inactivity before the display dims, or <see cref="SleepTimeout.NeverSleep"/> / <see cref="SleepTimeout.SystemSetting"/>.</summary>
    public static int sleepTimeout
    {
        get => s_sleepTimeout;
        set
        {
            if (value < SleepTimeout.SystemSetting)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A sleep time-out is seconds (0 or more), NeverSleep (-1) or SystemSetting (-2).");
            }
            s_sleepTimeout = value;
        }
    }

    /// <summary>The display's current mode (the main display's native size on the desktop).</summary>
    public static Resolution currentResolution { get; private set; } = new(DefaultWidth, DefaultHeight, 60);

    /// <summary>The part of the screen not covered by notches or system bars, in pixels; the whole screen by default.</summary>
    public static Rect safeArea => s_safeArea ?? new Rect(0, 0, s_width, s_height);

    /// <summary>Carries out resolution requests: the current engine's backend service, none without one.</summary>
    public static IScreenBackend? Backend => EngineRuntime.CurrentOrNull?.Backend.Services.Screen;

    private static bool FullScreenState { get; set; }

    /// <summary>Asks for a new drawing size and full-screen state.</summary>
    public static void SetResolution(int width, int height, bool fullscreen)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A resolution must be positive, not {width} x {height}.");
        }
        if (Backend is { } backend)
        {
            backend.SetResolution(width, height, fullscreen);
            FullScreenState = fullscreen;
            return;
        }
        FullScreenState = fullscreen;
        SetSize(width, height);
    }

    /// <summary>The backend reports the drawing area's size (after a resize, for example).</summary>
    public static void SetSize(int width, int height)
    {
        if (width < 0 || height < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A screen size cannot be negative ({width} x {height}).");
        }
        s_width = width;
        s_height = height;
    }

    /// <summary>The backend reports the display's mode and whether the window is full screen.</summary>
    public static void SetDisplay(Resolution mode, bool isFullScreen)
    {
        if (mode.width < 0 || mode.height < 0 || mode.refreshRate < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(mode), mode, "A display mode cannot have negative values.");
        }
        currentResolution = mode;
        FullScreenState = isFullScreen;
    }

    /// <summary>The backend reports the safe area; none means the whole screen.</summary>
    public static void SetSafeArea(Rect? area) => s_safeArea = area;

    /// <summary>Back to the defaults (tests).</summary>
    internal static void Reset()
    {
        s_width = DefaultWidth;
        s_height = DefaultHeight;
        s_safeArea = null;
        s_sleepTimeout = SleepTimeout.SystemSetting;
        s_dpi = 96f;
        FullScreenState = false;
        s_orientation = ScreenOrientation.LandscapeLeft;
        autorotateToPortrait = false;
        autorotateToPortraitUpsideDown = false;
        autorotateToLandscapeLeft = true;
        autorotateToLandscapeRight = true;
        currentResolution = new Resolution(DefaultWidth, DefaultHeight, 60);
    }
}
