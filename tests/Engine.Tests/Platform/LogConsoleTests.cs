using Engine.Platform;

namespace Engine.Tests.Platform;

[Collection(TestSupport.ProcessWideState.Name)]
public sealed class LogConsoleTests : IDisposable
{
    public LogConsoleTests() => LogConsole.LogEnabled = true;

    public void Dispose() => LogConsole.LogEnabled = true;

    [Fact]
    public void The_master_switch_silences_every_severity()
    {
        using var logs = new LogCapture();
        LogConsole.LogEnabled = false;
        LogConsole.Log("a");
        LogConsole.LogWarning("b");
        LogConsole.LogError("c");
        LogConsole.LogException(new InvalidOperationException("d"));
        Assert.Empty(logs.Messages);

        LogConsole.LogEnabled = true;
        LogConsole.LogError("e");
        Assert.Equal(new[] { (LogType.Error, "e") }, logs.Messages.Select(m => (m.Type, m.Text)));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Warnings_and_errors_reach_standard_error_once_whatever_the_switch_says(bool enabled, bool echo)
    {
        var tag = Guid.NewGuid().ToString("N");
        var captured = new StringWriter();
        var error = Console.Error;
        var echoWas = LogConsole.EchoToStandardError;
        Console.SetError(TextWriter.Synchronized(captured));
        try
        {
            LogConsole.LogEnabled = enabled;
            LogConsole.EchoToStandardError = echo;
            LogConsole.Log("log " + tag);
            for (var i = 0; i < 3; i++)
            {
                LogConsole.LogWarning("warning " + tag);
                LogConsole.LogError("error " + tag);
            }
            LogConsole.LogException(new InvalidOperationException("thrown " + tag));
        }
        finally
        {
            Console.SetError(error);
            LogConsole.EchoToStandardError = echoWas;
            LogConsole.LogEnabled = true;
        }

        var lines = captured.ToString().Split('\n').Where(l => l.Contains(tag)).Select(l => l.TrimEnd('\r')).ToArray();
        Assert.Equal(
            ["[Warning] warning " + tag, "[Error] error " + tag, "[Exception] System.InvalidOperationException: thrown " + tag],
            lines);
    }

    [Fact]
    public void A_failing_subscriber_does_not_stop_the_others_and_null_texts_are_tolerated()
    {
        void Broken(string m, string s, LogType t) => throw new InvalidOperationException("subscriber broke");
        LogConsole.MessageReceived += Broken;
        try
        {
            using var logs = new LogCapture();
            LogConsole.Write(LogType.Warning, null!, null!);
            Assert.Equal(new[] { (LogType.Warning, "Null") }, logs.Messages.Select(m => (m.Type, m.Text)));
        }
        finally
        {
            LogConsole.MessageReceived -= Broken;
        }
    }

    [Fact]
    public void Messages_from_several_threads_all_arrive()
    {
        using var logs = new LogCapture();
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                LogConsole.Log($"t{t}:{i}");
            }
        }) { IsBackground = true }).ToList();
        var echo = LogConsole.EchoToStandardError;
        LogConsole.EchoToStandardError = false;
        try
        {
            threads.ForEach(t => t.Start());
            Assert.All(threads, t => Assert.True(t.Join(TimeSpan.FromSeconds(30))));
        }
        finally
        {
            LogConsole.EchoToStandardError = echo;
        }
        Assert.Equal(400, logs.Messages.Count(m => m.Text.StartsWith('t')));
    }
}
