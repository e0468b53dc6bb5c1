namespace Engine;

/// <summary>A clock that moves only when told; tests drive frames with it.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; private set; }

    /// <summary>Moves the clock forward by <paramref name="seconds"/> (never backwards).</summary>
    public void Advance(double seconds)
    {
        if (seconds < 0 || double.IsNaN(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A clock cannot go backwards.");
        }
        Now += seconds;
    }
}
