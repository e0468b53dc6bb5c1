using Engine.Platform;

namespace Engine.Tests;

public sealed class MainThreadDispatcherTests : EngineFixture
{
    [Fact]
    public void Posts_from_several_threads_run_on_the_main_thread_at_the_next_frame_in_order_per_thread()
    {
        const int threads = 4;
        const int perThread = 200;
        var ran = new List<(int Thread, int Seq, bool OnMain)>();
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            for (var i = 0; i < perThread; i++)
            {
                var seq = i;
                Runtime.Dispatcher.Post(() => ran.Add((t, seq, Runtime.IsMainThread)));
            }
        }) { IsBackground = true }).ToList();
        workers.ForEach(w => w.Start());
        Assert.All(workers, w => Assert.True(w.Join(TimeSpan.FromSeconds(30))));
        Assert.Empty(ran);

        Frame();

        Assert.Equal(threads * perThread, ran.Count);
        Assert.All(ran, r => Assert.True(r.OnMain));
        for (var t = 0; t < threads; t++)
        {
            Assert.Equal(Enumerable.Range(0, perThread), ran.Where(r => r.Thread == t).Select(r => r.Seq));
        }
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_rest_still_run()
    {
        using var logs = new LogCapture();
        var ran = new List<int>();
        Runtime.Dispatcher.Post(() => ran.Add(1));
        Runtime.Dispatcher.Post(() => throw new InvalidOperationException("callback broke"));
        Runtime.Dispatcher.Post(() => ran.Add(3));
        Frame();
        Assert.Equal(new[] { 1, 3 }, ran);
        Assert.Contains(logs.Of(LogType.Exception), m => m.Contains("callback broke"));
    }

    [Fact]
    public void A_callback_posted_while_draining_waits_for_the_following_frame()
    {
        var ran = new List<string>();
        Runtime.Dispatcher.Post(() =>
        {
            ran.Add($"first@{Runtime.Time.frameCount}");
            Runtime.Dispatcher.Post(() => ran.Add($"second@{Runtime.Time.frameCount}"));
        });
        Frame();
        Frame();
        Assert.Equal(new[] { "first@1", "second@2" }, ran);
        Assert.Equal(0, Runtime.Dispatcher.Pending);
    }
}
