using System.Diagnostics;
using System.Runtime.InteropServices;

namespace App;

/// <summary>
/// A desktop restart (after a patch) starts a fresh copy of the program, closes this one's window and waits for the
/// copy: the shell or launcher that started the game keeps waiting for the game, sees its output (the copy shares
/// the standard streams) and gets the copy's exit code. SIGTERM to the waiting process is passed on to the copy; a
/// terminal's Ctrl+C reaches the copy by itself, so SIGINT is only kept from ending the wait early.
/// </summary>
public static class RelaunchedCopy
{
    private const int SigTerm = 15;

    /// <summary>Waits until <paramref name="copy"/> exits and returns its exit code; disposes it.</summary>
    public static int WaitFor(Process copy)
    {
        ArgumentNullException.ThrowIfNull(copy);
        var registrations = new List<PosixSignalRegistration>();
        try
        {
            if (OperatingSystem.IsLinux())
            {
                registrations.Add(PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
                {
                    context.Cancel = true;
                    _ = kill(copy.Id, SigTerm);
                }));
            }
            if (!OperatingSystem.IsWindows())
            {
                registrations.Add(PosixSignalRegistration.Create(PosixSignal.SIGINT, context => context.Cancel = true));
            }
            // Nothing else runs here any more: the engine is gone. The wait is cut in slices all the same.
            while (!copy.WaitForExit(TimeSpan.FromSeconds(1)))
            {
            }
            return copy.ExitCode;
        }
        finally
        {
            foreach (var registration in registrations)
            {
                registration.Dispose();
            }
            copy.Dispose();
        }
    }

    [DllImport("libc.so.6", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
