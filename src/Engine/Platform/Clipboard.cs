namespace Engine.Platform;

/// <summary>
/// The copy buffer. Without a backend it is a value local to the process; with one (set by the window backend) it is
/// the system clipboard, and a failing backend falls back to the local value. Main thread only when a backend is set.
/// </summary>
public static class Clipboard
{
    private static string s_local = string.Empty;
    private static bool s_warned;

    /// <summary>The system clipboard: the current engine's backend service; none keeps the copy buffer in the process.</summary>
    public static IClipboardBackend? Backend => EngineRuntime.CurrentOrNull?.Backend.Services.Clipboard;

    /// <summary>The text on the clipboard (empty when there is none).</summary>
    public static string systemCopyBuffer
    {
        get
        {
            if (Backend is { } backend)
            {
                try
                {
                    return backend.GetText() ?? string.Empty;
                }
                catch (Exception ex)
                {
                    WarnOnce(ex);
                }
            }
            return s_local;
        }
        set
        {
            s_local = value ?? string.Empty;
            if (Backend is { } backend)
            {
                try
                {
                    backend.SetText(s_local);
                }
                catch (Exception ex)
                {
                    WarnOnce(ex);
                }
            }
        }
    }

    /// <summary>Back to an empty local buffer without backend (tests).</summary>
    internal static void Reset()
    {
        s_local = string.Empty;
        s_warned = false;
    }

    private static void WarnOnce(Exception ex)
    {
        if (!s_warned)
        {
            s_warned = true;
            LogConsole.LogWarning($"The system clipboard failed ({ex.GetType().Name}: {ex.Message}); using a clipboard local to the process.");
        }
    }
}
