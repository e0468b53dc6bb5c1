using System.Diagnostics;
using System.Net.NetworkInformation;

namespace Engine.Platform;

/// <summary>
/// Internet reachability from the state of the network interfaces: a working wired or wireless interface counts as
/// a local area network, a working mobile broadband or point-to-point link as carrier data. Looked up at most once a
/// second. Tests set <see cref="Override"/>. Safe from any thread.
/// </summary>
public static class Reachability
{
    private const double CacheSeconds = 1.0;
    private static readonly object s_gate = new();
    private static readonly Stopwatch s_clock = Stopwatch.StartNew();
    private static NetworkReachability s_cached;
    private static double s_cachedAt = double.NegativeInfinity;
    private static NetworkReachability? s_override;

    /// <summary>When set, reported instead of the interfaces' state.</summary>
    public static NetworkReachability? Override
    {
        get => s_override;
        set => s_override = value;
    }

    /// <summary>How the internet can be reached now.</summary>
    public static NetworkReachability internetReachability
    {
        get
        {
            if (s_override is { } forced)
            {
                return forced;
            }
            lock (s_gate)
            {
                var now = s_clock.Elapsed.TotalSeconds;
                if (now - s_cachedAt >= CacheSeconds)
                {
                    s_cached = Probe();
                    s_cachedAt = now;
                }
                return s_cached;
            }
        }
    }

    /// <summary>The reachability given by interfaces in these states: local area beats carrier, loopback and tunnels do not count.</summary>
    internal static NetworkReachability Classify(IEnumerable<(NetworkInterfaceType Type, OperationalStatus Status)> interfaces)
    {
        var result = NetworkReachability.NotReachable;
        foreach (var (type, status) in interfaces)
        {
            if (status != OperationalStatus.Up || type is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel)
            {
                continue;
            }
            if (type is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 or NetworkInterfaceType.Ppp)
            {
                result = NetworkReachability.ReachableViaCarrierDataNetwork;
                continue;
            }
            return NetworkReachability.ReachableViaLocalAreaNetwork;
        }
        return result;
    }

    private static NetworkReachability Probe()
    {
        try
        {
            return Classify(NetworkInterface.GetAllNetworkInterfaces().Select(n => (n.NetworkInterfaceType, n.OperationalStatus)));
        }
        catch (NetworkInformationException ex)
        {
            LogConsole.LogWarning($"Cannot read the network interfaces: {ex.Message}");
            return NetworkReachability.NotReachable;
        }
    }
}
