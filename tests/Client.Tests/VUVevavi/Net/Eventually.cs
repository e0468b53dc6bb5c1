namespace Client.Tests.Net;

/// <summary>Bounded waits for work other threads finish (socket completions, server replies).</summary>
internal static class Eventually
{
    /// <summary>Generous bound: a loaded machine must never fail a test by being slow.</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);

    /// <summary>Runs <paramref name="step"/> (a frame, say) until <paramref name="done"/> holds; fails after <see cref="Limit"/>.</summary>
    public static void Until(Func<bool> done, Action? step = null, string? what = null)
    {
        var deadline = DateTime.UtcNow + Limit;
        while (true)
        {
            step?.Invoke();
            if (done())
            {
                return;
            }
            if (DateTime.UtcNow > deadline)
            {
                Assert.Fail("Timed out waiting for " + (what ?? "the condition"));
            }
            Thread.Sleep(2);
        }
    }
}
