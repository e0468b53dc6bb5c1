/*
 * Checks that a quit request made on another thread ends an endless Lua loop on the main thread
 * with one reported error, and without the stopper calling its exit callback.
 */
using App;
using Scripting;

namespace App.Tests;

public sealed class StuckScriptStopperTests
{
    [Fact]
    public void A_quit_request_interrupts_a_script_that_holds_the_main_thread()
    {
        var errors = new List<string>();
        var exits = new List<int>();
        using var host = new LuaHost(new LuaHostOptions { Jit = false, CallBudget = TimeSpan.Zero }) { ErrorSink = errors.Add };
        using var stopper = new StuckScriptStopper(() => host, TextWriter.Null, TimeSpan.FromMilliseconds(50), exits.Add);
        var asker = new Thread(() =>
        {
            var waited = System.Diagnostics.Stopwatch.StartNew();
            // Waits until the loop is really running, so the request interrupts a script; the
            // ten-second bound keeps the thread from waiting forever.
            while (!host.IsRunningScript && waited.Elapsed < TimeSpan.FromSeconds(10))
                Thread.Sleep(5);
            stopper.QuitRequested();
        }) { IsBackground = true };
        asker.Start();

        Assert.False(host.DoString("while true do end", "=Main"));

        asker.Join();
        Assert.Contains("script call 'Main' stopped: the application is quitting", Assert.Single(errors));
        Assert.Empty(exits);
    }
}
