namespace VUVevavi;

/// <summary>A logical server connection pumped once per frame.</summary>
public interface IConnection
{
    /// <summary>Closes the connection on the client's side; <paramref name="isCloseReconnect"/> also ends reconnection.</summary>
    void Close(bool isCloseReconnect);

    /// <summary>Delivers this frame's packets and events and steps reconnection.</summary>
    void Update();
}
