/*
 * Tests SDKManager, which creates the platform services, starts them in a fixed order and routes
 * tracked events to them by key. An SdkProbe runs the manager against test settings, and an
 * SdkWorld adds a script world on top. Analytics is either replaced by a RecordingAnalytics held
 * in memory or read back from analytics.jsonl, while a LogCapture collects what was logged.
 * Services are reached through static Instance properties, so a test sees those of the probe
 * started last.
 */
using System.Text.Json;
using Engine;
using Engine.Platform;
using VUVevavi;

namespace Client.Tests.Sdk;

/// <summary>
/// Members of one xUnit collection do not run in parallel with each other, which the static
/// Instance properties rely on.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class SDKManagerTests
{
    [Fact]
    public void The_nine_services_are_created_and_initialised_in_their_fixed_order()
    {
        using var capture = new LogCapture();
        using var sdk = new SdkProbe();
        Assert.Equal(["ThinkingAnalytics", "Adjust", "Google", "Facebook", "AIHelp", "BuglySDK", "Firebase", "LBSDK", "MAXAD"], sdk.Manager.Order);
        // Looks each key up in the table in start order, tying the nine names above to their
        // concrete types.
        Assert.Equal(
            [typeof(ThinkingAnalyticsSDK), typeof(AdjustSDK), typeof(GoogleSDK), typeof(FacebookSDK), typeof(AIHelpSDK), typeof(BuglySDK),
             typeof(FirebaseSDK), typeof(LBSDK), typeof(MaxADSDK)],
            sdk.Manager.Order.Select(k => sdk.Manager.lstSDKs[k].GetType()));
        Assert.Same(sdk.Manager.lstSDKs["ThinkingAnalytics"], ThinkingAnalyticsSDK.Instance);
        Assert.DoesNotContain(capture.Messages, m => m.Text.Contains("init failed", StringComparison.Ordinal));
        // The purchaser is started last, on the manager's object.
        var texts = capture.Messages.Select(m => m.Text).ToList();
        // Compares the positions of two exact log texts, so rewording either message in the
        // manager affects this check.
        Assert.True(texts.IndexOf("开始初始化支付") < texts.IndexOf("初始化支付"));
        Assert.IsType<SDKPlatformGooglePlay>(SDKPurchaser.Instance);
        Assert.Same(sdk.Host, SDKPurchaser.Instance!.gameObject);
    }

    [Fact]
    public void A_failing_init_is_logged_and_the_services_after_it_still_start()
    {
        // Blank support and crash settings make exactly those two inits fail; the other services
        // keep their working test values.
        var settings = SdkProbe.TestSettings();
        settings.aiHelp = new SupportSettings();
        settings.bugly = new CrashSettings();
        using var capture = new LogCapture();
        using var sdk = new SdkProbe(settings: settings);
        var failed = capture.Messages.Where(m => m.Type == LogType.Error && m.Text.EndsWith("init failed", StringComparison.Ordinal)).Select(m => m.Text).ToList();
        // The failures are logged in start order, so AIHelp comes before BuglySDK.
        Assert.Equal(2, failed.Count);
        Assert.StartsWith("sdk :", failed[0], StringComparison.Ordinal);
        Assert.Contains("AIHelpSDK", failed[0], StringComparison.Ordinal);
        Assert.Contains("BuglySDK", failed[1], StringComparison.Ordinal);
        Assert.Contains(capture.Messages, m => m.Text == "invalid init params : appKey is empty");
        // Later services ran their init, and the failed ones stay in the table.
        Assert.Equal("ad-key", MaxADSDK.Instance!.MaxSdkKey);
        Assert.NotNull(sdk.Manager.GetSDK("AIHelp"));
        Assert.NotNull(SDKPurchaser.Instance);
    }

    /// <summary>
    /// The last row differs from the first only in letter case, so keys must match exactly;
    /// "nobody" shows that an unknown key is ignored without an exception.
    /// </summary>
    public static TheoryData<string, bool, int> Routes => new()
    {
        // key, reaches analytics, attribution lines
        { "ThinkingAnalytics", true, 0 },
        { "Adjust", false, 1 },
        { "Google", false, 0 },
        { "Facebook", false, 0 },
        { "Firebase", false, 0 },
        { "MAXAD", false, 0 },
        { "nobody", false, 0 },
        { "thinkinganalytics", false, 0 },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void Track_reaches_only_the_service_named_by_its_key(string key, bool analytics, int attribution)
    {
        var recording = new RecordingAnalytics();
        // Replaces analytics alone, so attribution still writes its file and both routes can be
        // observed in one run.
        using var sdk = new SdkProbe(adjust: s => s with { Analytics = recording });
        // Start-up may already have written lines or events, so the file is counted as a
        // difference and the recording is emptied before tracking.
        var before = sdk.Lines("attribution.jsonl").Length;
        recording.Events.Clear();
        sdk.Manager.Track(key, "level_up", """{"level":3}""");
        sdk.Manager.Track(key, "level_up", new Dictionary<string, object> { ["level"] = 4L });
        // The values are compared as boxed longs, so a JSON 3 has to arrive as a long; an int or a
        // double would not be equal.
        Assert.Equal(analytics ? [3L, 4L] : [], recording.Events.Select(e => e.Properties["level"]));
        // The two calls together add one attribution line for the Adjust key, not two.
        Assert.Equal(attribution, sdk.Lines("attribution.jsonl").Length - before);
    }

    [Fact]
    public void Events_tracked_before_the_services_start_are_sent_in_order_once_they_start()
    {
        var recording = new RecordingAnalytics();
        // The services are left unstarted, so both early events have to be held by the manager,
        // one given as a dictionary and one as JSON text.
        using var sdk = new SdkProbe(adjust: s => s with { Analytics = recording }, start: false);
        sdk.Manager.Track("ThinkingAnalytics", "early_map", new Dictionary<string, object> { ["n"] = 1L });
        sdk.Manager.Track("ThinkingAnalytics", "early_text", """{"n":2}""");
        Assert.Empty(recording.Events);

        sdk.Manager.StartServices();
        sdk.Manager.Track("ThinkingAnalytics", "late", """{"n":3}""");

        // Item1 is the event name; the filter drops events that the services send themselves while
        // starting.
        var names = recording.Events.Select(e => e.Item1).Where(n => n.StartsWith("early", StringComparison.Ordinal) || n == "late");
        Assert.Equal(["early_map", "early_text", "late"], names);
    }

    [Theory]
    [InlineData("[1, 2]")]
    [InlineData("not json")]
    [InlineData("\"text\"")]
    public void Track_with_properties_that_are_not_a_JSON_object_logs_and_sends_nothing(string properties)
    {
        var recording = new RecordingAnalytics();
        using var sdk = new SdkProbe(adjust: s => s with { Analytics = recording });
        recording.Events.Clear();
        // Opened after start-up, so the single error expected below can come only from the Track
        // call.
        using var capture = new LogCapture();
        sdk.Manager.Track("ThinkingAnalytics", "bad", properties);
        Assert.Empty(recording.Events);
        Assert.Single(capture.Messages, m => m.Type == LogType.Error && m.Text.StartsWith("ThinkingAnalyticsSDK Track Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void Device_active_is_sent_once_per_device_across_restarts_with_the_same_persisted_ids()
    {
        // Both probes use this folder as their data root, which is what makes the second one a
        // restart on the same device; the GUID keeps separate runs apart.
        var root = Path.Combine(Path.GetTempPath(), "sdk-restart-" + Guid.NewGuid().ToString("N"));
        try
        {
            string distinct;
            using (var first = new SdkProbe(dataRoot: root))
            {
                distinct = ThinkingAnalyticsSDK.Instance!.GetTADistinctId();
                Assert.True(Guid.TryParse(distinct, out _));
                // Flushed before the block disposes the first probe, so its events are on disk
                // when the second one starts.
                first.Flush();
            }
            using var second = new SdkProbe(dataRoot: root);
            Assert.Equal(distinct, ThinkingAnalyticsSDK.Instance!.GetTADistinctId());
            var events = second.Lines("analytics.jsonl").Select(l => JsonDocument.Parse(l).RootElement).ToList();
            // One device_active across both starts: the second start must recognise the persisted
            // ids and not send it again.
            var active = Assert.Single(events, e => e.GetProperty("event").GetString() == "device_active");
            var properties = active.GetProperty("properties");
            Assert.Equal(ThinkingAnalyticsSDK.Instance.GetDeviceId(), properties.GetProperty("#first_check_id").GetString());
        }
        finally
        {
            // The second probe is declared inside the try block, so it is disposed before this
            // runs and the folder can be removed.
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void Super_properties_and_the_account_go_with_every_later_event()
    {
        using var sdk = new SdkProbe();
        var ta = ThinkingAnalyticsSDK.Instance!;
        ta.SetSuperProperties("""{"channel":"desktop"}""");
        ta.Login("role-7");
        sdk.Manager.Track("ThinkingAnalytics", "with_account", "{}");
        ta.Logout();
        sdk.Manager.Track("ThinkingAnalytics", "without_account", "{}");
        var lines = sdk.Lines("analytics.jsonl").Select(l => JsonDocument.Parse(l).RootElement.GetProperty("properties")).ToList();
        // The two tracked events are the last lines of the file: ^2 was sent while signed in, ^1
        // after Logout, which must remove the account property altogether.
        Assert.Equal("desktop", lines[^2].GetProperty("channel").GetString());
        Assert.Equal(0, lines[^2].GetProperty("isEmulator").GetInt32());
        Assert.Equal("role-7", lines[^2].GetProperty("#account_id").GetString());
        Assert.False(lines[^1].TryGetProperty("#account_id", out _));
    }

    [Fact]
    public void No_setting_value_reaches_the_log()
    {
        // Created before the world so that messages logged during service start-up are captured as
        // well.
        using var capture = new LogCapture();
        using var world = new SdkWorld();
        world.Frames(3);
        var settings = world.Sdk.Settings;
        string[] secrets = [settings.thinkingAnalytics.appId, settings.adjust.appToken, settings.google.webClientId, settings.facebook.appId,
            settings.aiHelp.appKey, settings.aiHelp.appId, settings.max.sdkKey, settings.store.receiptKey, settings.bugly.androidAppId];
        foreach (var secret in secrets)
        {
            Assert.DoesNotContain(capture.Messages, m => m.Text.Contains(secret, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Scripts_track_with_a_table_or_JSON_text_and_keep_the_sign_in_flag()
    {
        using var world = new SdkWorld();
        // The flag is copied to a script global before it is cleared, so the checks can see both
        // its initial true and the script's write.
        world.Run("""
            VUVevavi.SDKManager.Instance:Track("ThinkingAnalytics", "from_table", { level = 5, name = "x" })
            VUVevavi.SDKManager.Instance:Track("ThinkingAnalytics", "from_text", '{"level":6}')
            flagBefore = VUVevavi.SDKManager.isNewGoogleLogin
            VUVevavi.SDKManager.isNewGoogleLogin = false
            """);
        Assert.Equal(true, world.World.Eval("flagBefore"));
        Assert.Equal(false, world.World.Eval("VUVevavi.SDKManager.isNewGoogleLogin"));
        // The prefix filter leaves out events raised by the framework; reading level as an integer
        // shows that a script table and JSON text both deliver a whole number.
        var events = world.Sdk.Lines("analytics.jsonl").Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("event").GetString()!.StartsWith("from_", StringComparison.Ordinal))
            .Select(e => (e.GetProperty("event").GetString(), e.GetProperty("properties").GetProperty("level").GetInt32())).ToList();
        Assert.Equal([("from_table", 5), ("from_text", 6)], events);
    }

    [Fact]
    public void GetdeviceInfo_fills_sixteen_labelled_lines_in_order()
    {
        // Three fields are set and the others keep their defaults, yet all sixteen lines must
        // appear, because the positions are fixed: memory at index 14, operating system at 15.
        var lines = SDKManager.DeviceLines(new DeviceInfo { deviceModel = "M", operatingSystem = "OS", systemMemorySize = 512 });
        Assert.Equal(16, lines.Length);
        Assert.Equal("设备模型：M", lines[0]);
        Assert.Equal("系统内存大小（单位：MB）：512", lines[14]);
        Assert.Equal("操作系统：OS", lines[15]);
    }
}
