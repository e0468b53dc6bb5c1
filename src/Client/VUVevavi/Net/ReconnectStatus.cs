namespace VUVevavi;

/// <summary>States of the reconnection machine.</summary>
public enum ReconnectStatus
{
    /// <summary>Nothing to do.</summary>
    OK = 1,

    /// <summary>Counting automatic attempts.</summary>
    AutoReconnecting = 2,

    /// <summary>Waiting before manual reconnection is offered.</summary>
    ManualReconnecting = 3,

    /// <summary>Manual reconnection offered; waiting for the player.</summary>
    WaitManualReconnect = 4,
}
