using VUVevavi;

/// <summary>
/// The network manager's side of the gate connection with a script callback: the script host asks it to connect
/// and, each frame, whether the connection stands. Main thread only.
/// </summary>
public interface IGateConnection
{
    /// <summary>Connects to the gate server, replacing the current connection.</summary>
    void DoConnectToGate(string host, int port);

    /// <summary>True while the current connection stands.</summary>
    bool IsConnected { get; }

    /// <summary>Who receives the connection's messages and events; the script host subscribes itself here.</summary>
    INetListener? Listener { get; set; }
}
