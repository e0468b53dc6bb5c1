namespace VUVevavi;

/// <summary>A subscriber of a socket's connection events; called on the main thread.</summary>
public delegate void Delegate_OnRecvSocketAsyncEvent(SocketAsyncEvent socketAsyncEvent);
