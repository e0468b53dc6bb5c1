using System.ComponentModel;
using System.Diagnostics;

namespace Engine.Platform;

/// <summary>
/// Opens addresses with the desktop's opener: xdg-open on Linux, open on macOS, the shell's URL handler on Windows.
/// The address is passed as one argument, never through a command interpreter.
/// </summary>
public sealed class SystemUrlLauncher : IUrlLauncher
{
    public bool Open(Uri url)
    {
        ArgumentNullException.ThrowIfNull(url);
        try
        {
            using var process = Process.Start(StartInfoFor(url));
            return process is not null;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException)
        {
            LogConsole.LogWarning($"Cannot start the browser: {ex.Message}");
            return false;
        }
    }

    /// <summary>How the opener is started for <paramref name="url"/>.</summary>
    public static ProcessStartInfo StartInfoFor(Uri url)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (OperatingSystem.IsWindows())
        {
            return new ProcessStartInfo(url.AbsoluteUri) { UseShellExecute = true };
        }
        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open")
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
        };
        info.ArgumentList.Add(url.AbsoluteUri);
        return info;
    }
}
