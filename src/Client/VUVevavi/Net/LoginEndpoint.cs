using System.Globalization;
using System.Net;

namespace VUVevavi;

/// <summary>A zone's "login_url" ("host:port", or "[v6 address]:port") taken apart.</summary>
public readonly record struct LoginEndpoint(string Host, int Port)
{
    /// <summary>Splits <paramref name="url"/> at its last ":"; false when it has no host or no valid port.</summary>
    public static bool TryParse(string? url, out LoginEndpoint endpoint)
    {
        endpoint = default;
        if (string.IsNullOrWhiteSpace(url))
        {
            return false;
        }
        var colon = url.LastIndexOf(':');
        if (colon <= 0 || !int.TryParse(url.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var port)
            || port is < 1 or > IPEndPoint.MaxPort)
        {
            return false;
        }
        var host = url[..colon].Trim();
        if (host.StartsWith('[') && host.EndsWith(']'))
        {
            host = host[1..^1];
        }
        if (host.Length == 0)
        {
            return false;
        }
        endpoint = new LoginEndpoint(host, port);
        return true;
    }

    /// <summary>The loopback address this endpoint names ("localhost" is 127.0.0.1), or none for any other host.</summary>
    public IPAddress? LoopbackAddress()
    {
        if (string.Equals(Host, "localhost", StringComparison.OrdinalIgnoreCase))
        {
            return IPAddress.Loopback;
        }
        return IPAddress.TryParse(Host, out var address) && IPAddress.IsLoopback(address) ? address : null;
    }
}
