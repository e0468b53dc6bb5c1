using System.Net;

namespace DevServer;

/// <summary>Where the development game server listens and how it behaves.</summary>
public sealed class DevServerOptions
{
    /// <summary>Default login port (the sample configuration's "login_url").</summary>
    public const int DefaultLoginPort = 7001;

    /// <summary>The loopback address both servers bind.</summary>
    public IPAddress Address { get; set; } = IPAddress.Loopback;

    /// <summary>Login server port; 0 picks a free one.</summary>
    public int LoginPort { get; set; } = DefaultLoginPort;

    /// <summary>Gate server port; 0 picks a free one.</summary>
    public int GatePort { get; set; }

    /// <summary>Time between pushes to each logged-in gate session; zero sends none.</summary>
    public TimeSpan PushInterval { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>Faults of the login server's writes.</summary>
    public FaultSwitches LoginFaults { get; } = new();

    /// <summary>Faults of the gate server's writes.</summary>
    public FaultSwitches GateFaults { get; } = new();

    /// <summary>Where both servers report what they do.</summary>
    public Action<string> Log { get; set; } = static _ => { };
}
