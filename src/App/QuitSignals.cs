using System.Runtime.InteropServices;

namespace App;

/// <summary>
/// Turns SIGINT and SIGTERM into a normal quit: the default would end the process without the game's quit
/// notifications. The handler runs on a signal thread; <c>onQuit</c> must only hand the request to the main thread.
/// </summary>
public static class QuitSignals
{
    /// <summary>
    /// Listens until the result is disposed. The first signal asks for the normal quit; a later one (the run did not
    /// end, for example a frame hangs) is left to the default and ends the process.
    /// </summary>
    public static IDisposable Listen(Action onQuit)
    {
        ArgumentNullException.ThrowIfNull(onQuit);
        var signalled = 0;
        var registrations = new List<PosixSignalRegistration>();
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                if (Interlocked.Exchange(ref signalled, 1) == 0)
                {
                    context.Cancel = true;
                    onQuit();
                }
            }));
        }
        return new Registrations(registrations);
    }

    private sealed class Registrations(List<PosixSignalRegistration> items) : IDisposable
    {
        public void Dispose()
        {
            foreach (var item in items)
            {
                item.Dispose();
            }
        }
    }
}
