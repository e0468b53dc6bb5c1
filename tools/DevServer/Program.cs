using System.Net;
using DevServer;
using DevServer.Patch;

var options = new DevServerOptions { Log = static line => Console.WriteLine(line) };
var runSeconds = 0;
string? patchRoot = null;
var patchPort = PatchServiceOptions.DefaultPort;
int? patchBackupPort = null;
var help = false;
var commandLine = new CommandLine()
    .Add("--port", "N", "login server port (default 7001; 0 picks one)", v => options.LoginPort = CommandLine.Int(v, 0, IPEndPoint.MaxPort))
    .Add("--gate-port", "N", "gate server port (default: login port + 1; 0 picks one)", v => options.GatePort = CommandLine.Int(v, 0, IPEndPoint.MaxPort))
    .Add("--address", "IP", "loopback address to bind: 127.0.0.1 (default) or ::1", v => options.Address = IPAddress.Parse(v))
    .Add("--push-seconds", "S", "seconds between gate pushes (default 5; 0 none)", v => options.PushInterval = TimeSpan.FromSeconds(CommandLine.Int(v, 0, 86400)))
    .Add("--run-seconds", "S", "stop after S seconds (default: run until interrupted)", v => runSeconds = CommandLine.Int(v, 1, int.MaxValue))
    .Add("--fault-close-after", "N", "gate closes each session after writing N packets", v => options.GateFaults.CloseAfterPackets = CommandLine.Int(v, 0, int.MaxValue))
    .Add("--fault-split", "N", "gate writes each packet in N pieces", v => options.GateFaults.SplitWrites = CommandLine.Int(v, 0, 1024))
    .Add("--fault-coalesce", "N", "gate holds N packets and writes them at once", v => options.GateFaults.CoalesceWrites = CommandLine.Int(v, 0, 1024))
    .Add("--fault-delay-ms", "MS", "gate waits before every write", v => options.GateFaults.Delay = TimeSpan.FromMilliseconds(CommandLine.Int(v, 0, 600000)))
    .Add("--fault-flood", "N", "gate pushes N packets at once after each login", v => options.GateFaults.Flood = CommandLine.Int(v, 0, 1_000_000))
    .Add("--fault-bad-length", "KIND", "gate sends a packet with a negative or oversized length after login",
        v => options.GateFaults.BadLength = Enum.Parse<BadLength>(v, ignoreCase: true))
    .Add("--patch-root", "DIR", "also serve the patches in DIR (a PatchBuilder output) over HTTP", v => patchRoot = Path.GetFullPath(v))
    .Add("--patch-port", "N", $"patch service port (default {PatchServiceOptions.DefaultPort})", v => patchPort = CommandLine.Int(v, 0, IPEndPoint.MaxPort))
    .Add("--patch-backup-port", "N", "a second patch address (the backup), same files", v => patchBackupPort = CommandLine.Int(v, 0, IPEndPoint.MaxPort))
    .Flag("--help", "print the options", () => help = true);

try
{
    commandLine.Parse(args);
}
catch (FormatException ex)
{
    Console.Error.WriteLine($"DevServer: {ex.Message}");
    return 2;
}
if (help)
{
    Console.WriteLine("DevServer: login and gate game server for development (loopback only).");
    commandLine.PrintHelp(Console.Out);
    return 0;
}
if (!args.Contains("--gate-port") && options.LoginPort > 0 && options.LoginPort < IPEndPoint.MaxPort)
{
    options.GatePort = options.LoginPort + 1;
}

if (patchRoot is not null && !Directory.Exists(patchRoot))
{
    Console.Error.WriteLine($"DevServer: the patch folder '{patchRoot}' does not exist.");
    return 2;
}

DevGameServer server;
PatchService? patches = null;
try
{
    server = DevGameServer.Start(options);
    if (patchRoot is not null)
    {
        patches = PatchService.Start(new PatchServiceOptions { Root = patchRoot, Port = patchPort, BackupPort = patchBackupPort });
        Console.WriteLine($"patch service on {patches.BaseUrl}" + (patches.BackupUrl is { } backup ? $" and {backup}" : string.Empty) + $", serving {patchRoot}");
    }
}
catch (Exception ex) when (ex is ArgumentException or System.Net.Sockets.SocketException or System.Net.HttpListenerException or IOException)
{
    Console.Error.WriteLine($"DevServer: cannot start: {ex.Message}");
    return 1;
}
using (patches)
await using (server)
{
    var stop = new CancellationTokenSource();
    Console.CancelKeyPress += (_, e) =>
    {
        e.Cancel = true;
        stop.Cancel();
    };
    AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.Cancel();
    try
    {
        await Task.Delay(runSeconds > 0 ? TimeSpan.FromSeconds(runSeconds) : Timeout.InfiniteTimeSpan, stop.Token);
    }
    catch (OperationCanceledException)
    {
        // Interrupted: stop cleanly.
    }
}
return 0;
