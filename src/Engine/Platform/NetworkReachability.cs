namespace Engine.Platform;

/// <summary>How the device can reach the internet; the numbers are part of the script surface.</summary>
public enum NetworkReachability
{
    /// <summary>No usable network interface.</summary>
    NotReachable = 0,

    /// <summary>Reachable through a mobile data (carrier) link.</summary>
    ReachableViaCarrierDataNetwork = 1,

    /// <summary>Reachable through a local area network (wired or wireless).</summary>
    ReachableViaLocalAreaNetwork = 2,
}
