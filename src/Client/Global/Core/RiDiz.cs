using System.Globalization;
using System.Text;
using Engine;
using Engine.Platform;

/// <summary>
/// Optional diagnostics add-on: once switched on it mirrors every platform log message into the file "RiDiz.txt"
/// (written in batches every 2 seconds from the main thread) and into the on-screen <see cref="LogScreen"/>.
/// <see cref="LogCallback"/>, <see cref="Text"/> and <see cref="Screen"/> run on whichever thread logged.
/// </summary>
public static class RiDiz
{
    /// <summary>Name of the log file.</summary>
    public const string FileName = "RiDiz.txt";

    private static readonly object s_queueLock = new();
    private static readonly Queue<string> logsToWrite = new();
    private static readonly Action<string, string, LogType> s_hook = LogCallback;
    private static volatile LogScreen? _logScreen;
    private static string? s_textPath;
    private static FileStream? fs;
    private static StreamWriter? sw;
    private static bool s_hooked;

    /// <summary>Font size of the window: 2% of the screen width, taken when the class is first used.</summary>
    public static readonly int FontSizeOnScreen = (int)(Engine.Platform.Screen.width * 0.02f);

    /// <summary>The log file's path: persistent data path + "/RiDiz.txt" unless <see cref="SetOn"/> was given a folder.</summary>
    public static string RiDizTextPath
    {
        get => s_textPath ?? AppPaths.persistentDataPath + "/" + FileName;
        set => s_textPath = value;
    }

    /// <summary>The on-screen log while the add-on is on, else none.</summary>
    public static LogScreen? LogScreen => EngineObject.IsAlive(_logScreen) ? _logScreen : null;

    /// <summary>Number of file records waiting for the next write.</summary>
    public static int PendingRecords
    {
        get
        {
            lock (s_queueLock)
            {
                return logsToWrite.Count;
            }
        }
    }

    /// <summary>
    /// Switches the add-on on: a new log file (any previous one at that path is deleted), the on-screen log and
    /// the hook on the platform log. With <paramref name="isOn"/> false nothing happens. Calling it again while on
    /// starts over with the new folder. Main thread, with a running engine.
    /// </summary>
    /// <param name="riDizTextPath">Folder for the file (created if missing); empty keeps the default path.</param>
    public static void SetOn(bool isOn, string? riDizTextPath)
    {
        if (!isOn)
        {
            return;
        }
        SwitchOff();
        if (!string.IsNullOrEmpty(riDizTextPath))
        {
            RiDizTextPath = riDizTextPath + "/" + FileName;
        }
        var path = RiDizTextPath;
        try
        {
            if (!string.IsNullOrEmpty(riDizTextPath))
            {
                Directory.CreateDirectory(riDizTextPath);
            }
            if (File.Exists(path))
            {
                File.Delete(path);
            }
            fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite);
            sw = new StreamWriter(fs, new UTF8Encoding(false)) { NewLine = "\n" };
            LogConsole.Log(string.Format(CultureInfo.InvariantCulture, "RiDiz's file is here[{0}]", path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A read-only or full data folder costs the file only: the screen log and the game go on.
            ShutDown();
            LogConsole.LogWarning($"The log file '{path}' cannot be written ({ex.Message}); only the on-screen log is kept.");
        }
        var go = new GameObject("RiDiz");
        GameObject.DontDestroyOnLoad(go);
        _logScreen = go.AddComponent<LogScreen>();
        LogConsole.MessageReceived += s_hook;
        s_hooked = true;
    }

    /// <summary>The platform log hook: queues the file record and adds the screen entry.</summary>
    public static void LogCallback(string condition, string stackTrace, LogType type)
    {
        Text(condition, stackTrace, type);
        Screen(condition, stackTrace, type);
    }

    /// <summary>Queues one file record: "[severity][time]message", a line feed and the stack trace.</summary>
    public static void Text(string condition, string stackTrace, LogType type)
    {
        var record = "[" + type + "][" + GetTime() + "]" + condition + "\n" + stackTrace;
        lock (s_queueLock)
        {
            logsToWrite.Enqueue(record);
        }
    }

    /// <summary>Adds an entry to the on-screen log when it exists.</summary>
    public static void Screen(string condition, string stackTrace, LogType type)
    {
        var screen = _logScreen;
        if (EngineObject.IsAlive(screen))
        {
            screen!.NewLog(new LogScreenInfo { Condition = "[" + GetTime() + "]" + condition, StackTrace = stackTrace, Type = type });
        }
    }

    /// <summary>The local time as "yyyy.MM.dd HH:mm:ss".</summary>
    public static string GetTime() => DateTime.Now.ToString("yyyy.MM.dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>Closes the file writer and its stream.</summary>
    public static void ShutDown()
    {
        sw?.Dispose();
        sw = null;
        fs?.Dispose();
        fs = null;
    }

    /// <summary>Writes every queued record, oldest first, each followed by a line feed, then flushes. Main thread.</summary>
    internal static void WriteQueued()
    {
        var writer = sw;
        if (writer is null)
        {
            // No file to write to: records must not pile up in memory.
            lock (s_queueLock)
            {
                logsToWrite.Clear();
            }
            return;
        }
        try
        {
            while (true)
            {
                string record;
                lock (s_queueLock)
                {
                    if (!logsToWrite.TryDequeue(out record!))
                    {
                        break;
                    }
                }
                writer.Write(record);
                writer.Write('\n');
            }
            writer.Flush();
            fs?.Flush();
        }
        catch (IOException ex)
        {
            // A disk that filled up: said once, then the file log stops instead of failing every batch.
            DropFile();
            LogConsole.LogWarning($"The log file '{RiDizTextPath}' cannot be written any more ({ex.Message}); only the on-screen log is kept.");
        }
    }

    // Closing a writer flushes it, which fails again on a full disk: the handles are dropped whatever happens.
    private static void DropFile()
    {
        var (writer, stream) = (sw, fs);
        sw = null;
        fs = null;
        try
        {
            writer?.Dispose();
        }
        catch (IOException)
        {
        }
        try
        {
            stream?.Dispose();
        }
        catch (IOException)
        {
        }
        lock (s_queueLock)
        {
            logsToWrite.Clear();
        }
    }

    /// <summary>The screen went away (scene teardown or engine end): write what is queued and stop mirroring.</summary>
    internal static void OnScreenDestroyed(LogScreen screen)
    {
        if (!ReferenceEquals(_logScreen, screen))
        {
            return;
        }
        WriteQueued();
        Unhook();
        _logScreen = null;
        ShutDown();
    }

    private static void SwitchOff()
    {
        var screen = _logScreen;
        if (EngineObject.IsAlive(screen))
        {
            EngineObject.DestroyImmediate(screen!.gameObject);
        }
        Unhook();
        _logScreen = null;
        ShutDown();
        lock (s_queueLock)
        {
            logsToWrite.Clear();
        }
    }

    private static void Unhook()
    {
        if (s_hooked)
        {
            LogConsole.MessageReceived -= s_hook;
            s_hooked = false;
        }
    }
}
