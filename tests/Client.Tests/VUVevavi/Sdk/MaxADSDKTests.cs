/*
 * Tests the rewarded ad wrapper against a simulated ad network, from loading and retrying to
 * showing, rewarding and closing. A test builds an SdkWorld, advances its clock with Frame,
 * triggers ads through script calls, and reads what the scripts were told from the world's notes.
 * The simulated network's Overlay stands for the ad on screen and is null when none is shown.
 */
using VUVevavi;

namespace Client.Tests.Sdk;

[Collection(ProcessWideState.Name)]
public sealed class MaxADSDKTests
{
    /// <summary>
    /// Keeps the notes that begin with "ad " and takes their second word, so "ad
    /// OnRewardedAdLoadedEvent" gives "OnRewardedAdLoadedEvent", in the order the notes were made.
    /// </summary>
    private static List<string> AdEvents(SdkWorld world) =>
        world.Notes.Where(n => n.StartsWith("ad ", StringComparison.Ordinal)).Select(n => n.Split(' ')[1]).ToList();

    /// <summary>
    /// Test settings in which the given number of loads fail before one succeeds.
    /// </summary>
    private static SdkSettings Settings(int loadFailures)
    {
        var settings = SdkProbe.TestSettings();
        settings.max.loadFailures = loadFailures;
        return settings;
    }

    [Fact]
    public void Failed_loads_retry_after_2_4_8_16_32_then_64_seconds_and_a_load_resets_the_delay()
    {
        using var world = new SdkWorld(Settings(loadFailures: 7));
        var ads = MaxADSDK.Instance!;
        var delays = new List<double>();
        var time = () => world.World.Runtime.Time.realtimeSinceStartup;
        for (var i = 0; i < 7; i++)
        {
            Client.Tests.Net.Eventually.Until(() => ads.RetryAt is not null, () => world.World.Frame(), "failure " + (i + 1));
            // RetryAt is a point on the realtimeSinceStartup clock, not a duration, so the current
            // time is subtracted; rounding absorbs the frame time already spent.
            delays.Add(Math.Round(ads.RetryAt!.Value - time()));
            // Just before the retry is due nothing is asked; at its time it is.
            world.World.Frame(ads.RetryAt.Value - time() - 0.5);
            // Half a second is still left here, so the retry must be pending; the one-second frame
            // that follows carries the clock past it.
            Assert.NotNull(ads.RetryAt);
            world.World.Frame(1);
        }
        // The delay is 2 to the power of the attempt, capped at 64: attempt 1 gives 2, attempt 6
        // gives 64, and attempt 7 stays at 64.
        Assert.Equal([2, 4, 8, 16, 32, 64, 64], delays);
        world.UntilNote("ad OnRewardedAdLoadedEvent");
        Assert.Equal(0, ads.rewardedRetryAttempt);
        Assert.Equal(7, AdEvents(world).Count(e => e == "OnRewardedAdFailedEvent"));
        Assert.Equal(2, MaxADSDK.RetryDelay(1));
    }

    [Fact]
    public void Showing_without_a_ready_ad_reports_not_ready_and_shows_nothing()
    {
        using var world = new SdkWorld(Settings(loadFailures: 1));
        world.Run("VUVevavi.MaxADSDK.Instance:ShowRewardedAd()");
        // The exact list also shows that no load result had been reported when the script asked
        // for the ad.
        Assert.Equal(["OnRewardedAdNotReady"], AdEvents(world));
        Assert.Null(((SimulatedAdNetwork)world.Sdk.Services.Ads).Overlay);
    }

    [Fact]
    public void A_shown_ad_counts_down_rewards_and_loads_the_next_when_closed()
    {
        using var world = new SdkWorld();
        world.UntilNote("ad OnRewardedAdLoadedEvent");
        world.Run("VUVevavi.MaxADSDK.Instance:ShowRewardedAd()");
        var overlay = ((SimulatedAdNetwork)world.Sdk.Services.Ads).Overlay!;
        world.World.Frame();
        // A frame has already used a little of the three-second countdown, so the remainder is
        // rounded up before it is compared.
        Assert.Equal(3, Math.Ceiling(overlay.SecondsLeft));
        overlay.Click();
        world.World.Frame(3);
        Assert.True(overlay.Rewarded);
        overlay.Close();
        world.Frames(2);
        // The final loaded event belongs to the next ad, which is requested once this one is
        // dismissed.
        Assert.Equal(
            ["OnRewardedAdLoadedEvent", "OnRewardedAdDisplayedEvent", "OnRewardedAdClickedEvent", "OnRewardedAdReceivedRewardEvent",
             "OnRewardedAdRevenuePaidEvent", "OnRewardedAdDismissedEvent", "OnRewardedAdLoadedEvent"],
            AdEvents(world));
        Assert.Null(((SimulatedAdNetwork)world.Sdk.Services.Ads).Overlay);
    }

    [Fact]
    public void A_shown_ad_takes_the_pointer_from_the_interface_beneath_until_it_closes()
    {
        using var world = new SdkWorld();
        var events = new Engine.GameObject("EventSystem").AddComponent<Engine.UI.Events.EventSystem>();
        var canvas = new Engine.GameObject("Canvas");
        canvas.AddComponent<Engine.UI.RectTransform>();
        canvas.AddComponent<Engine.UI.Canvas>();
        canvas.AddComponent<Engine.UI.Events.GraphicRaycaster>();
        var button = new Engine.GameObject("Button");
        button.transform.SetParent(canvas.transform, false);
        // The button has to cover the point (100, 100), because that is where Top probes.
        button.AddComponent<Engine.UI.RectTransform>().Set(System.Numerics.Vector2.Zero, System.Numerics.Vector2.One,
            new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero);
        button.AddComponent<Engine.UI.Image>();
        world.UntilNote("ad OnRewardedAdLoadedEvent");
        // Runs a frame first so that layout and overlay changes take effect, then returns the name
        // of the frontmost object under the point; it needs at least one hit.
        string Top()
        {
            world.World.Frame();
            var hits = new List<Engine.UI.Events.RaycastResult>();
            events.RaycastAll(new Engine.UI.Events.PointerEventData(events) { position = new System.Numerics.Vector2(100, 100) }, hits);
            return hits[0].gameObject!.Name;
        }
        Assert.Equal("Button", Top());
        world.Run("VUVevavi.MaxADSDK.Instance:ShowRewardedAd()");
        Assert.Equal("Dim", Top());
        ((SimulatedAdNetwork)world.Sdk.Services.Ads).Overlay!.Close();
        Assert.Equal("Button", Top());
    }

    [Fact]
    public void An_ad_closed_before_the_end_of_its_countdown_gives_no_reward()
    {
        using var world = new SdkWorld();
        world.UntilNote("ad OnRewardedAdLoadedEvent");
        world.Run("VUVevavi.MaxADSDK.Instance:ShowRewardedAd()");
        // One second of the three-second countdown passes before closing; the five seconds run
        // afterwards would expose a reward that was still counting down.
        world.World.Frame(1);
        ((SimulatedAdNetwork)world.Sdk.Services.Ads).Overlay!.Close();
        world.World.Frame(5);
        Assert.DoesNotContain("OnRewardedAdReceivedRewardEvent", AdEvents(world));
        Assert.Contains("OnRewardedAdDismissedEvent", AdEvents(world));
    }
}
