/*
 * Checks the joining of message pieces, severities, channel switches, listeners and exception
 * reports of KSLogger and the Util wrappers. Most tests open a LogCapture, log through the public
 * calls and then read the captured messages, so the capture must exist before the first call. The
 * logger is one process-wide object whose listeners and channel switches outlive a test. Tests
 * that change them therefore end with KSLogger.instance.Init(), and the collection attribute keeps
 * the classes that share it from running in parallel.
 */
using Client.Tests.Sdk;
using Engine;
using Engine.Platform;
using KSUtil;

namespace Client.Tests.Ksutil;

[Collection(ProcessWideState.Name)]
public class KSLoggerTests
{
    /// <summary>
    /// Each row holds the call as a lambda, so nothing is logged until the test has opened its
    /// capture. The first row shows that a null piece adds nothing: "x", null, "y" becomes "xy".
    /// </summary>
    public static TheoryData<Action, string, LogType> Emissions => new()
    {
        { () => Util.Error("x", null, "y"), "xy", LogType.Error },
        { () => Util.Log("a", "b", "c", "d", "e", "f"), "abcdef", LogType.Log },
        { () => Util.Warning("connect to ", "10.0.0.1", ":", "8080"), "connect to 10.0.0.1:8080", LogType.Warning },
        { () => KSLogger.instance.Log(LOGGER_CHANNEL.DEBUG, true, null, "only"), "only", LogType.Log },
        { () => KSLogger.Log(42), "42", LogType.Log },
    };

    [Theory]
    [MemberData(nameof(Emissions))]
    public void Pieces_are_joined_without_separators_at_the_channel_severity(Action log, string text, LogType type)
    {
        using var capture = new LogCapture();
        log();
        // Assert.Single also returns the message, so a call that logged twice fails here before
        // text and severity are compared.
        var message = Assert.Single(capture.Messages);
        Assert.Equal(text, message.Text);
        Assert.Equal(type, message.Type);
    }

    [Fact]
    public void The_NUM_channel_emits_nothing()
    {
        using var capture = new LogCapture();
        KSLogger.instance.Log(LOGGER_CHANNEL.NUM, false, "lost");
        Assert.Empty(capture.Messages);
    }

    [Fact]
    public void Master_switch_off_gives_no_console_output_no_notification_and_no_file_record()
    {
        var dir = Directory.CreateTempSubdirectory("ridiz-off").FullName;
        var clock = new ManualClock();
        using var rt = EngineRuntime.CreateHeadless(clock);
        // This short capture takes whatever SetOn logs, so that it cannot mix with the messages
        // checked below.
        using (new LogCapture())
        {
            RiDiz.SetOn(true, dir);
        }
        var listener = new RecordingListener();
        KSLogger.instance.AddLogListener(listener);
        try
        {
            // With enabled set to false the master switch is off while the capture still records,
            // which lets the test prove silence rather than assume it.
            using var capture = new LogCapture(enabled: false);
            Util.Log("a");
            Util.Error("b");
            KSLogger.Log("c");
            // Five frames of 0.5 seconds move the engine clock on by 2.5 seconds. This gives work
            // that runs per frame or on a timer the chance to write a record before the file is
            // read.
            for (var i = 0; i < 5; i++)
            {
                clock.Advance(0.5);
                rt.RunFrame();
            }

            Assert.Empty(capture.Messages);
            Assert.Equal(string.Empty, capture.ConsoleText);
            Assert.Empty(listener.Lines);
            Assert.Equal(0, RiDiz.PendingRecords);
            // ReadAllText throws when the file is absent, so this needs RiDiz.txt to exist and to
            // be empty. The pending count above rules out records that merely wait to be written.
            Assert.Equal(string.Empty, File.ReadAllText(Path.Combine(dir, "RiDiz.txt")));
            Assert.Equal(LogScreen.EDisplay.Button, RiDiz.LogScreen!.Display);
        }
        finally
        {
            // Runs even when an assertion fails, so the shared logger is reset before the next
            // test.
            KSLogger.instance.Init();
        }
    }

    [Fact]
    public void Listeners_get_the_text_and_a_failing_one_does_not_stop_the_others()
    {
        using var capture = new LogCapture();
        var good = new RecordingListener();
        // Registered before the good listener: if listeners are called in order of adding, the
        // good one is reached only when this exception is contained.
        KSLogger.instance.AddLogListener(new ThrowingListener());
        KSLogger.instance.AddLogListener(good);
        try
        {
            KSLogger.DEBUG("he", "llo");
            Assert.Equal(["hello"], good.Lines);
        }
        finally
        {
            KSLogger.instance.Init();
        }
    }

    [Fact]
    public void A_disabled_channel_is_silent_and_Init_enables_all_again()
    {
        using var capture = new LogCapture();
        KSLogger.instance.EnableChannel(LOGGER_CHANNEL.WARNING, false);
        KSLogger.instance.EnableChannel(LOGGER_CHANNEL.NUM, false);
        // Lost, because its channel was disabled above; the ERROR call after it shows that the
        // other channel is untouched.
        KSLogger.WARNING("w");
        KSLogger.ERROR("e");
        KSLogger.instance.Init();
        KSLogger.WARNING("w2");
        Assert.Equal(["e", "w2"], capture.Messages.Select(m => m.Text));
    }

    [Fact]
    public void Messages_from_many_threads_stay_whole()
    {
        using var capture = new LogCapture();
        // Every message carries its number twice, for example "t17-17". Text mixed from two
        // threads would give unequal halves, and the count of 200 shows that none is lost. The
        // order is left open.
        Parallel.For(0, 200, i => KSLogger.DEBUG("t", i.ToString(), "-", i.ToString()));
        Assert.Equal(200, capture.Messages.Count);
        Assert.All(capture.Messages, m =>
        {
            var parts = m.Text[1..].Split('-');
            Assert.Equal(parts[0], parts[1]);
        });
    }

    [Fact]
    public void ExceptionLog_reports_to_analytics_and_logs_a_failing_service_once()
    {
        // Called before the probe sets up any services, so the call has to return without
        // throwing.
        KSLogger.ExceptionLog("dropped: no services yet");
        var analytics = new RecordingAnalytics();
        using (new SdkProbe(adjust: services => services with { Analytics = analytics }))
        {
            KSLogger.ExceptionLog("socket reset");
            Assert.Equal([("server_disconnect_exception", "error_msg", "socket reset")], analytics.Singles());

            analytics.Failure = new InvalidOperationException("down");
            using var capture = new LogCapture();
            KSLogger.ExceptionLog("again");
            // The predicate counts errors only: messages of other severities may appear, but the
            // failure must be reported as exactly one error.
            var error = Assert.Single(capture.Messages, m => m.Type == LogType.Error);
            Assert.Contains("ThinkingAnalyticsSDK Track Exception", error.Text);
            Assert.Contains("down", error.Text);
        }
    }

    [Fact]
    public void FormatExceptionLog_carries_code_inner_source_method_stack_and_message()
    {
        Exception caught;
        try
        {
            // The exception is really thrown, because the runtime fills in its stack trace and
            // target method only on a throw.
            throw new InvalidOperationException("outer", new ArgumentException("inner"));
        }
        catch (Exception ex)
        {
            caught = ex;
        }
        var text = Util.FormatExceptionLog(caught);

        Assert.StartsWith("*************************************** \n 异常发生时间： ", text);
        // The value after this label is the numeric HResult, not the name of the exception type.
        Assert.Contains(" 异常类型： " + caught.HResult + " \n", text);
        Assert.Contains(" 导致当前异常的 Exception 实例： System.ArgumentException: inner \n", text);
        // The expected text contains this test method's own name and signature, so renaming the
        // method means changing this string too.
        Assert.Contains(" 引发异常的方法： Void FormatExceptionLog_carries_code_inner_source_method_stack_and_message() \n", text);
        Assert.Contains(" 异常消息： outer \n", text);
        Assert.EndsWith(" \n***************************************", text);
    }

    private sealed class RecordingListener : ILoggerListener
    {
        public List<string> Lines { get; } = new();

        public void log(string msg) => Lines.Add(msg);
    }

    private sealed class ThrowingListener : ILoggerListener
    {
        public void log(string msg) => throw new InvalidOperationException("listener broke");
    }
}
