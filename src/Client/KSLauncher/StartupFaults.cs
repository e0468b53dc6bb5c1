namespace KSLauncher;

/// <summary>
/// Where the boot reports a fault it cannot go on from. The first fault of a run is kept; the host that runs the
/// frames shows it and ends the run with a failure. Main thread only.
/// </summary>
public static class StartupFaults
{
    /// <summary>The first fault of this run, or none.</summary>
    public static StartupFault? First { get; private set; }

    /// <summary>Raised on the main thread for the first fault of a run only.</summary>
    public static event Action<StartupFault>? Raised;

    /// <summary>Reports a fault; later faults of the same run are ignored, since the first one stopped the boot.</summary>
    public static void Report(string fault, string file)
    {
        ArgumentNullException.ThrowIfNull(fault);
        ArgumentNullException.ThrowIfNull(file);
        if (First is not null)
        {
            return;
        }
        var reported = new StartupFault(fault, file);
        First = reported;
        Raised?.Invoke(reported);
    }

    /// <summary>Forgets the fault and the subscribers, for a new run in the same process.</summary>
    internal static void Reset()
    {
        First = null;
        Raised = null;
    }
}
