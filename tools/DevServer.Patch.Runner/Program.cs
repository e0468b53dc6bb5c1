/*
 * Serves one patch folder from the command line until Ctrl+C. The first argument is the root and
 * the rest are read as name and value pairs, where a bad port or an unknown name ends the run with
 * code 2 before anything is bound. After that the service answers on its own tasks while the main
 * thread only waits for the stop event.
 */
using System.Globalization;

namespace DevServer.Patch.Runner;

/// <summary>
/// Serves a patch builder output folder on loopback until stopped (Ctrl+C):
/// <c>DevServer.Patch.Runner ROOT [--port N] [--backup-port N]</c>. Exit codes: 0 stopped, 2 usage.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0].StartsWith('-'))
        {
            Console.Error.WriteLine("usage: DevServer.Patch.Runner ROOT [--port N] [--backup-port N]");
            return 2;
        }
        var port = PatchServiceOptions.DefaultPort;
        int? backup = null;
        for (var i = 1; i + 1 < args.Length; i += 2)
        {
            // NumberStyles.None refuses signs and spaces, so the value cannot be negative; 0
            // passes and lets the system pick a port, which the line printed after the start then
            // shows.
            if (!int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var value) || value > 65535)
            {
                Console.Error.WriteLine($"error: '{args[i + 1]}' is not a port");
                return 2;
            }
            switch (args[i])
            {
                case "--port": port = value; break;
                case "--backup-port": backup = value; break;
                default:
                    Console.Error.WriteLine($"error: unknown option '{args[i]}'");
                    return 2;
            }
        }
        using var service = PatchService.Start(new PatchServiceOptions { Root = args[0], Port = port, BackupPort = backup });
        Console.WriteLine($"patch service on {service.BaseUrl}" + (service.BackupUrl is { } b ? $", backup {b}" : string.Empty) + $", serving {Path.GetFullPath(args[0])}");
        using var stop = new ManualResetEventSlim();
        Console.CancelKeyPress += (_, e) =>
        {
            // Without this the runtime would end the process at once; cancelling that lets Wait
            // return, so the service is disposed and the exit code is 0.
            e.Cancel = true;
            stop.Set();
        };
        stop.Wait();
        return 0;
    }
}
