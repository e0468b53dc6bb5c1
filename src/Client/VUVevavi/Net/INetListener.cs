namespace VUVevavi;

/// <summary>
/// Receives what the network layer reports: server messages, connection outcomes and the moment to offer manual
/// reconnection. The script host implements it and subscribes itself to its gate connection. Main thread.
/// </summary>
public interface INetListener
{
    /// <summary>A server message without a tag.</summary>
    void NetS2C(int id, byte[] bytes);

    /// <summary>A server answer to a request sent with <paramref name="tag"/>.</summary>
    void NetS2C(int id, byte[] bytes, int tag);

    /// <summary>A connection to a server of type <paramref name="netState"/> stands.</summary>
    void OnNetConnected(int netState);

    /// <summary>A connection to a server of type <paramref name="netState"/> failed or was lost with <paramref name="netErrCode"/>.</summary>
    void OnNetDisconnected(int netErrCode, int netState);

    /// <summary>Automatic reconnection gave up: manual reconnection should be offered.</summary>
    void ReconnectUIShow();
}
