namespace Scripting;

/// <summary>
/// What the scripts of one host may reach. The defaults are those for downloaded scripts (bundles and patches):
/// the compiler on, no ffi, no io, only os's clock and date functions, sockets to loopback addresses only.
/// </summary>
public sealed class LuaHostOptions
{
    /// <summary>The os functions scripts from bundles and patches keep.</summary>
    public static readonly IReadOnlyList<string> DefaultOsFunctions = ["clock", "date", "difftime", "time"];

    /// <summary>The runtime's compiler; off, scripts run interpreted (as on devices that forbid it).</summary>
    public bool Jit { get; init; } = true;

    /// <summary>Whether require "ffi" works (it reaches any C function and any memory address).</summary>
    public bool Ffi { get; init; }

    /// <summary>
    /// The whole io, os and debug libraries and file access from pb.io (scripts run from a development folder);
    /// otherwise no io, os limited to <see cref="OsFunctions"/>, debug limited to traceback and getinfo, and pb's
    /// file functions refused.
    /// </summary>
    public bool FullSystemLibraries { get; init; }

    /// <summary>The os functions kept without <see cref="FullSystemLibraries"/>.</summary>
    public IReadOnlyList<string> OsFunctions { get; init; } = DefaultOsFunctions;

    /// <summary>
    /// Hosts (names or addresses) that sockets opened by scripts may connect to, besides loopback addresses;
    /// sockets bind to loopback addresses only.
    /// </summary>
    public IReadOnlyList<string> SocketHosts { get; init; } = [];

    /// <summary>
    /// How long one call from C# into scripts may run before it is stopped with a Lua error naming it (checked a
    /// few times per budget). Zero: no limit.
    /// </summary>
    public TimeSpan CallBudget { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>Largest Lua heap in bytes; an allocation past it is a Lua memory error. 0: no cap.</summary>
    public long HeapLimitBytes { get; init; }

    /// <summary>
    /// What os.exit(code) does: the application's normal quit. Null: os.exit raises, so a script can never end
    /// the process without the quit notifications.
    /// </summary>
    public Action<int>? Quit { get; init; }

    /// <summary>Options for scripts run from a development folder: the whole io and os libraries and ffi.</summary>
    public static LuaHostOptions Development(Action<int>? quit = null) => new() { FullSystemLibraries = true, Ffi = true, Quit = quit };
}
