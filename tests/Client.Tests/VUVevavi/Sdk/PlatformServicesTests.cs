/*
 * Tests the attribution, download, support and crash reporting wrappers through an SdkWorld.
 * Results are read from the probe's JSON line files, from notes left by scripts, or from the
 * service objects themselves. Several wrappers answer later than they are called, so a test runs
 * frames or waits for a note before it checks the outcome.
 */
using System.Text.Json;
using Engine.Platform;
using VUVevavi;

namespace Client.Tests.Sdk;

/// <summary>The smaller wrappers: attribution, download service, support, crash reporting.</summary>
[Collection(ProcessWideState.Name)]
public sealed class PlatformServicesTests
{
    [Fact]
    public void Without_a_manual_start_attribution_does_nothing_and_the_advertising_id_stays_error()
    {
        // With manual start switched off, the registration event further down must leave no
        // attribution line, and three frames must not bring an advertising id.
        var settings = SdkProbe.TestSettings();
        settings.adjust.startManually = false;
        using var world = new SdkWorld(settings);
        world.Frames(3);
        Assert.Equal("error", AdjustSDK.Instance!.GetGoogleAdId());
        world.Sdk.Manager.TrackRegistkEvent("register", "acc-1");
        Assert.Empty(world.Sdk.Lines("attribution.jsonl"));
    }

    [Fact]
    public void Attribution_gets_the_advertising_id_later_and_sends_registrations_with_the_analytics_id()
    {
        using var world = new SdkWorld();
        Assert.Equal("error", AdjustSDK.Instance!.GetGoogleAdId());
        // The id is not there at once: GetGoogleAdId answers "error" until frames have run, then a
        // GUID.
        world.Frames(2);
        Assert.True(Guid.TryParse(AdjustSDK.Instance.GetGoogleAdId(), out _));
        world.Sdk.Manager.TrackRegistkEvent("register", "acc-1");
        world.Sdk.Manager.TrackRevenueEvent("buy", 0.99, "USD");
        var lines = world.Sdk.Lines("attribution.jsonl").Select(l => JsonDocument.Parse(l).RootElement).ToList();
        var register = lines.Single(l => l.GetProperty("event").GetString() == "register").GetProperty("properties");
        Assert.Equal("acc-1", register.GetProperty("ta_account_id").GetString());
        // The registration carries the analytics distinct id beside the account id, so the records
        // of both services can be matched.
        Assert.Equal(ThinkingAnalyticsSDK.Instance!.GetTADistinctId(), register.GetProperty("ta_distinct_id").GetString());
        var buy = lines.Single(l => l.GetProperty("event").GetString() == "buy").GetProperty("properties");
        Assert.Equal((0.99, "USD"), (buy.GetProperty("revenue").GetDouble(), buy.GetProperty("currency").GetString()));
    }

    [Fact]
    public void The_download_service_answers_its_defaults_before_init_and_reports_to_the_scripts_after()
    {
        using var world = new SdkWorld();
        // A second component, added by hand and never initialised, shows the defaults; Instance
        // still refers to the one the manager started.
        var lb = world.World.Launcher.AddComponent<LBSDK>();
        Assert.NotSame(lb, LBSDK.Instance);
        Assert.True(lb.IsDownloadFinished());
        Assert.False(lb.IsSmallPkg());
        Assert.Equal(0, lb.GetTotalSize(true));
        world.Run("VUVevavi.LBSDK.Instance:DownloadFullRes(); VUVevavi.LBSDK.Instance:GetDownloadProportion()");
        world.UntilNote("lb progress");
        // The whole list is compared, so one full-download answer must come first and one progress
        // answer after it.
        Assert.Equal(["lb full 0", "lb progress 100"], world.Notes.Where(n => n.StartsWith("lb", StringComparison.Ordinal)));
    }

    [Fact]
    public void Support_opens_a_panel_naming_what_was_asked_for()
    {
        using var world = new SdkWorld();
        // The user is set before the panel opens; the desk shows name and id together, as "Ann
        // (u-1)".
        world.Run("VUVevavi.AIHelpSDK.Instance:SetUserInfo('game', 'Ann', 'u-1', 's-1'); VUVevavi.AIHelpSDK.Instance:ShowFAQs('', '', 0, 0, 0, false)");
        var desk = (SupportPanelDesk)world.Sdk.Services.Support;
        Assert.Equal("FAQs", desk.Panel!.Topic);
        Assert.Equal("Ann (u-1)", desk.User);
        desk.Panel.Close();
        Assert.Null(desk.Panel);
    }

    [Fact]
    public void Crash_reporting_records_exceptions_the_frame_loop_caught()
    {
        using var world = new SdkWorld();
        world.World.Launcher.AddComponent<Throwing>();
        // Throwing fails in each Update, so exactly one frame is run to leave the single crash
        // line that Assert.Single expects.
        world.Frames(1);
        var crash = JsonDocument.Parse(Assert.Single(world.Sdk.Lines("crashes.jsonl"))).RootElement.GetProperty("properties");
        Assert.Equal("caught", crash.GetProperty("kind").GetString());
        Assert.Contains("frame fault", crash.GetProperty("message").GetString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Raises from Update so that the frame loop, not the test, catches the exception.
    /// </summary>
    private sealed class Throwing : Engine.Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("frame fault");
    }
}
