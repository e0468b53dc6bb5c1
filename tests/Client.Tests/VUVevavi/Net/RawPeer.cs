using System.Net;
using System.Net.Sockets;

namespace Client.Tests.Net;

/// <summary>A loopback server for one client that writes and reads exact bytes, for tests of the framing.</summary>
internal sealed class RawPeer : IDisposable
{
    private readonly TcpListener _listener;
    private TcpClient? _client;

    public RawPeer(IPAddress? address = null)
    {
        _listener = new TcpListener(address ?? IPAddress.Loopback, 0);
        _listener.Start();
    }

    public IPEndPoint EndPoint => (IPEndPoint)_listener.LocalEndpoint;

    public string Ip => EndPoint.Address.ToString();

    public int Port => EndPoint.Port;

    /// <summary>Waits for the client's connect.</summary>
    public void Accept()
    {
        var accept = _listener.AcceptTcpClientAsync();
        Assert.True(accept.Wait(Eventually.Limit), "the client never connected");
        _client = accept.Result;
        _client.NoDelay = true;
    }

    private NetworkStream Stream => (_client ?? throw new InvalidOperationException("Accept first.")).GetStream();

    /// <summary>One write of <paramref name="bytes"/>.</summary>
    public void Write(byte[] bytes) => Stream.Write(bytes);

    /// <summary>Reads exactly <paramref name="count"/> bytes.</summary>
    public byte[] Read(int count)
    {
        var bytes = new byte[count];
        var read = Stream.ReadExactlyAsync(bytes).AsTask();
        Assert.True(read.Wait(Eventually.Limit), $"fewer than {count} bytes arrived");
        return bytes;
    }

    /// <summary>Resets the connection from the server's side (no orderly close: the client's receive fails).</summary>
    public void ResetClient()
    {
        if (_client is { } client)
        {
            client.Client.LingerState = new LingerOption(true, 0);
            client.Client.Close();
        }
    }

    /// <summary>Closes the connection from the server's side.</summary>
    public void CloseClient() => _client?.Close();

    public void Dispose()
    {
        _client?.Dispose();
        _listener.Stop();
    }

    /// <summary>A loopback port nothing listens on (bound, then released).</summary>
    public static int RefusedPort(IPAddress? address = null)
    {
        var listener = new TcpListener(address ?? IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
