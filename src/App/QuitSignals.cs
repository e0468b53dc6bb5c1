using System.Runtime.InteropServices;

namespace App;

/// <summary>
/// Turns SIGINT and SIGTERM into a normal quit: the default would end the process without the game's quit
/// notifications. The handler runs on a signal thread; <c>onQuit</c> must only hand the request to the main thread.
/// </summary>
public static class QuitSignals
{
    /// <summary>Listens until the result is disposed; a second signal while the first is handled quits the same way.</summary>
    public static IDisposable Listen(Action onQuit)
    {
        ArgumentNullException.ThrowIfNull(onQuit);
        var registrations = new List<PosixSignalRegistration>();
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                onQuit();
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
