using System.ComponentModel;
using System.Diagnostics;

namespace Engine.Platform;

/// <summary>Starts a fresh copy of this program with the given arguments (the App's restart hook).</summary>
public static class SelfRestart
{
    /// <summary>How a copy of this program is started with <paramref name="arguments"/>.</summary>
    /// <remarks>Under the "dotnet" host the entry assembly goes first, so the copy runs the same program.</remarks>
    public static ProcessStartInfo StartInfoFor(IReadOnlyList<string> arguments)
    {
        ArgumentNullException.ThrowIfNull(arguments);
        var host = Environment.ProcessPath ?? throw new InvalidOperationException("The path of the running program is unknown.");
        var info = new ProcessStartInfo(host) { UseShellExecute = false, WorkingDirectory = Environment.CurrentDirectory };
        var hostName = Path.GetFileNameWithoutExtension(host);
        var entry = Environment.GetCommandLineArgs().FirstOrDefault();
        if (string.Equals(hostName, "dotnet", StringComparison.OrdinalIgnoreCase) && !string.IsNullOrEmpty(entry))
        {
            info.ArgumentList.Add(entry);
        }
        foreach (var a in arguments)
        {
            info.ArgumentList.Add(a);
        }
        return info;
    }

    /// <summary>Starts the copy; false (and logged) when it cannot be started.</summary>
    public static bool Start(IReadOnlyList<string> arguments)
    {
        using var process = Launch(arguments);
        return process is not null;
    }

    /// <summary>Starts the copy (it shares this program's standard streams) and returns it; none (and logged) when it cannot be started.</summary>
    public static Process? Launch(IReadOnlyList<string> arguments)
    {
        try
        {
            return Process.Start(StartInfoFor(arguments));
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException)
        {
            LogConsole.LogError($"Cannot restart the program: {ex.Message}");
            return null;
        }
    }
}
