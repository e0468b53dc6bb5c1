using System.Net;
using System.Net.NetworkInformation;

namespace VUVevavi;

/// <summary>The system's ICMP echo: one echo to a numeric address, its round-trip time in milliseconds or -1.</summary>
public static class IcmpEcho
{
    /// <summary>Longest wait the platform call itself is given; the ping run gives up earlier on its own timer.</summary>
    public const int PlatformTimeoutMs = 5000;

    /// <summary>Starts one echo; the task ends with the time in milliseconds, or -1 when no echo came back.</summary>
    public static async Task<int> Send(string ip)
    {
        if (!IPAddress.TryParse(ip, out var address))
        {
            return -1;
        }
        try
        {
            using var ping = new Ping();
            var reply = await ping.SendPingAsync(address, PlatformTimeoutMs).ConfigureAwait(false);
            return reply.Status == IPStatus.Success ? (int)Math.Min(reply.RoundtripTime, int.MaxValue) : -1;
        }
        catch (Exception ex) when (ex is PingException or InvalidOperationException or NotSupportedException)
        {
            return -1;
        }
    }
}
