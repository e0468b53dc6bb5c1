using System.Diagnostics;

namespace Engine;

/// <summary>Monotonic wall clock.</summary>
public sealed class RealClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public double Now => _watch.Elapsed.TotalSeconds;
}
