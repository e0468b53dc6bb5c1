namespace Engine;

/// <summary>Source of real elapsed time for the frame loop.</summary>
public interface IClock
{
    /// <summary>Seconds since the clock started.</summary>
    double Now { get; }
}
