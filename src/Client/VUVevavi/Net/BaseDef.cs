namespace VUVevavi;

/// <summary>Callback types of the network services.</summary>
public static class BaseDef
{
    /// <summary>Completion of a ping run: the best echo time in milliseconds (-1 when none came back) and the requester's identifier.</summary>
    public delegate void PingCompletedHander(int ping, string url);
}
