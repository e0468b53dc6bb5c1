namespace VUVevavi;

/// <summary>A subscriber of a socket's packets; called on the main thread.</summary>
public delegate void Delegate_OnRecvPacket(Pkg packet);
