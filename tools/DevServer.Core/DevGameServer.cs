namespace DevServer;

/// <summary>The login and gate servers of the development game server, started and stopped together.</summary>
public sealed class DevGameServer : IAsyncDisposable
{
    private DevGameServer(DevServerOptions options)
    {
        var tokens = new TokenBook();
        Gate = new GateServer(options.Address, options.GatePort, tokens, options.PushInterval, options.GateFaults, options.Log);
        Login = new LoginServer(options.Address, options.LoginPort, tokens, () => Gate.EndPoint, options.LoginFaults, options.Log);
    }

    /// <summary>The login server.</summary>
    public LoginServer Login { get; }

    /// <summary>The gate server.</summary>
    public GateServer Gate { get; }

    /// <summary>Binds both servers and starts accepting.</summary>
    /// <exception cref="ArgumentException">The address is not a loopback address.</exception>
    /// <exception cref="System.Net.Sockets.SocketException">A port is taken.</exception>
    public static DevGameServer Start(DevServerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var server = new DevGameServer(options);
        // The login port is the one most likely taken (a server started by hand): try it first.
        server.Login.Start();
        try
        {
            server.Gate.Start();
        }
        catch
        {
            server.Login.DisposeAsync().AsTask().GetAwaiter().GetResult();
            throw;
        }
        return server;
    }

    /// <summary>Stops both servers and closes their sessions.</summary>
    public async ValueTask DisposeAsync()
    {
        await Login.DisposeAsync().ConfigureAwait(false);
        await Gate.DisposeAsync().ConfigureAwait(false);
    }
}
