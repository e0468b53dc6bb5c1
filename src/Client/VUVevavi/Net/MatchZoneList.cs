using System.Globalization;
using Engine.Platform;

namespace VUVevavi;

/// <summary>
/// Chooses the server zone: a device with a stored account keeps its stored zone (100 when none); otherwise
/// every zone of the matched version entry is pinged and the one with the lowest latency wins. Writes
/// <see cref="Config.matchedZoneID"/>. Main thread.
/// </summary>
public sealed class MatchZoneList
{
    /// <summary>Zone taken for a stored account without a stored zone.</summary>
    public const int DefaultZoneID = 100;

    private static MatchZoneList? s_instance;
    private Action? m_onMatchedDone;

    private MatchZoneList()
    {
    }

    /// <summary>The single instance, made on first use.</summary>
    public static MatchZoneList Instance => s_instance ??= new MatchZoneList();

    /// <summary>Best latency of the current matching; -1 while none.</summary>
    public long minPing { get; private set; } = -1;

    /// <summary>Zones whose ping has not completed.</summary>
    public int allUnFinished { get; private set; }

    /// <summary>Chooses the zone, then calls <paramref name="callback"/> (not called without a matched version entry or zones).</summary>
    /// <exception cref="FormatException">The stored "ServerZoneID" is not an integer.</exception>
    public void StartMatch(Action? callback)
    {
        m_onMatchedDone = callback;
        if (Config.matchedZoneData is null)
        {
            LogConsole.LogError("找不到匹配的版本号" + Config.BundleVersion);
            return;
        }
        if (string.IsNullOrEmpty(PlayerPrefs.GetString("Account", string.Empty)))
        {
            PingReply();
            return;
        }
        var stored = PlayerPrefs.GetString("ServerZoneID", string.Empty);
        Config.matchedZoneID = string.IsNullOrEmpty(stored) ? DefaultZoneID : int.Parse(stored, NumberStyles.Integer, CultureInfo.InvariantCulture);
        m_onMatchedDone?.Invoke();
    }

    /// <summary>Pings the login address (the text before the first ":") of every zone of the matched version entry, all at once.</summary>
    public void PingReply()
    {
        var zones = Config.matchedZoneData?.zone_list ?? [];
        minPing = -1;
        allUnFinished = zones.Count;
        foreach (var zone in zones.ToArray())
        {
            var url = zone.login_url ?? string.Empty;
            var colon = url.IndexOf(':', StringComparison.Ordinal);
            PingReplyMgr.CreatePing(colon < 0 ? url : url[..colon], url, OnPingCompleted);
        }
    }

    /// <summary>One zone's ping finished; the last one ends the matching.</summary>
    public void OnPingCompleted(int ping, string url)
    {
        var zones = Config.matchedZoneData?.zone_list ?? [];
        var zone = zones.FirstOrDefault(z => z.login_url == url);
        if (zone is not null)
        {
            allUnFinished--;
            if (ping < 0)
            {
                LogConsole.Log("Ping Zone IP 超时:" + url);
            }
            else
            {
                // An answer in 0 ms is not believed: it counts as 32.
                var value = ping == 0 ? 32 : ping;
                if (minPing == -1 || value < minPing)
                {
                    minPing = value;
                    Config.matchedZoneID = zone.zone_id;
                }
                LogConsole.Log("Ping Zone IP:" + url + " Ping:" + value.ToString(CultureInfo.InvariantCulture));
            }
        }
        if (allUnFinished != 0)
        {
            return;
        }
        if (minPing == -1)
        {
            if (zones.Count > 0)
            {
                Config.matchedZoneID = zones[0].zone_id;
            }
            LogConsole.Log("默认匹配到的ZoneID:" + Config.matchedZoneID.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            LogConsole.Log("Pingtest匹配到的ZoneID:" + Config.matchedZoneID.ToString(CultureInfo.InvariantCulture));
        }
        m_onMatchedDone?.Invoke();
    }
}
