/*
 * Plays the sample shop from start to finish in one test: store ready, a good purchase, a declined
 * one, then a rewarded ad. Steps are taken by calling the shop's Lua functions directly, and
 * results are read from its status text while frames are pumped. The steps depend on their order,
 * since each one waits for a status that replaces the last.
 */
using Client.Tests.Net;
using Client.Tests.Script;
using VUVevavi;

namespace Client.Tests.Sdk;

/// <summary>The sample game's shop (content/lua/UI/Shop.lua) over the sample settings (content/sdk/settings.json).</summary>
[Collection(ProcessWideState.Name)]
public sealed class SampleShopTests
{
    private static SdkSettings SampleSettings()
    {
        var file = Path.Combine(Path.GetDirectoryName(SampleScriptsTests.SampleScripts())!, "sdk", "settings.json");
        return SdkSettings.Parse(File.ReadAllText(file), file);
    }

    /// <summary>
    /// In Lua, require returns the module already loaded, so this reads the table the running shop
    /// uses.
    /// </summary>
    private static string Status(ScriptWorld world) => (string)world.Eval("require('UI/Shop').status.text")!;

    [Fact]
    public void The_shop_lists_the_sandbox_prices_shows_purchase_results_and_plays_an_ad()
    {
        using var world = new ScriptWorld();
        world.Options = world.Options with { ScriptsDirectory = SampleScriptsTests.SampleScripts() };
        Config.IsDebugVersion = false;
        // Declared after the world and so disposed before it, while the launcher object that
        // carries the manager still exists.
        using var sdk = new SdkProbe(world.Launcher, SampleSettings());
        Assert.True(world.Start(SampleScriptsTests.ProtocolDescription()).IsStarted);
        Eventually.Until(() => Status(world) == "Store ready", () => world.Frame(), "the store");
        Assert.Equal("gems_60   $0.99", world.Eval("require('UI/Shop').rows[1].label.text"));

        world.Host.Host!.DoString("local Shop = require('UI/Shop'); Shop.OnBuy(Shop.rows[1])");
        Eventually.Until(() => Status(world).StartsWith("Bought", StringComparison.Ordinal), () => world.Frame(), "the purchase");
        Assert.StartsWith("Bought gems_60 (receipt of ", Status(world), StringComparison.Ordinal);

        world.Host.Host!.DoString("local Shop = require('UI/Shop'); Shop.OnBuy(Shop.rows[3])");
        Eventually.Until(() => Status(world) == "Purchase failed", () => world.Frame(), "the declined purchase");

        // The sample's ad network fails its first load; the retry two seconds later loads one.
        world.Frame(2.5);
        world.Frames(2);
        world.Host.Host!.DoString("require('UI/Shop').OnWatchAd()");
        world.Frames(2);
        Assert.Equal("Ad showing...", Status(world));
        // Taken while the ad is showing, so that it can be closed by hand after the reward.
        var overlay = ((SimulatedAdNetwork)sdk.Services.Ads).Overlay!;
        // One long frame carries the ad to its reward. The overlay stays open, and closing it is a
        // separate event with its own status.
        world.Frame(6);
        Assert.Equal("Reward earned: 10 gems", Status(world));
        overlay.Close();
        Assert.Equal("Ad closed", Status(world));
    }
}
