namespace TestSupport;

/// <summary>Managed bytes a piece of work allocates on the calling thread.</summary>
public static class AllocatedBytes
{
    /// <summary>
    /// The fewest bytes of three runs of <paramref name="run"/>: a steady path allocates nothing on every run, while
    /// a one-time cost the runtime pays while tests run beside this one (a lazily made helper, a first call on some
    /// path) shows in one run at most.
    /// </summary>
    public static long FewestOfThreeRuns(Action run)
    {
        var fewest = long.MaxValue;
        for (var attempt = 0; attempt < 3; attempt++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            run();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
