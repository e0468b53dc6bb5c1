namespace DevServer;

/// <summary>Faults a server injects into what it writes to each session. All off by default.</summary>
public sealed class FaultSwitches
{
    /// <summary>Body length written by <see cref="BadLength.Oversized"/>: with its head, more than the client's 655360-byte receive buffer.</summary>
    public const int OversizedLength = 655360;

    /// <summary>Close the session after writing this many packets; 0 never.</summary>
    public int CloseAfterPackets { get; set; }

    /// <summary>Write each packet in this many pieces, pausing between them; 0 or 1 writes it whole.</summary>
    public int SplitWrites { get; set; }

    /// <summary>Pause between the pieces of a split packet.</summary>
    public TimeSpan SplitPause { get; set; } = TimeSpan.FromMilliseconds(20);

    /// <summary>Hold this many packets and write them in one write; 0 or 1 writes each at once.</summary>
    public int CoalesceWrites { get; set; }

    /// <summary>Wait before every write.</summary>
    public TimeSpan Delay { get; set; }

    /// <summary>Pushes written at once right after the gate login; 0 none.</summary>
    public int Flood { get; set; }

    /// <summary>A lie in the length field of the packet written right after the gate login.</summary>
    public BadLength BadLength { get; set; }

    /// <summary>True when any switch is on.</summary>
    public bool Any => CloseAfterPackets > 0 || SplitWrites > 1 || CoalesceWrites > 1 || Delay > TimeSpan.Zero || Flood > 0 || BadLength != BadLength.None;
}
