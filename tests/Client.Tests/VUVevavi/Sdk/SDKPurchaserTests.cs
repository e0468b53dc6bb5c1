/*
 * Drives the in-app store from Lua chunks and checks what the scripts hear back. A typical test
 * builds an SdkWorld, calls Initialise to pump frames until the store is ready, runs a
 * BuyProductID chunk, then pumps frames until a note starting with "purchase" appears. The sandbox
 * store's ledger is the second thing checked: it holds purchases that were not yet finished. The
 * purchaser is reached through a static instance, so the class joins the process-wide collection
 * and disposes its world before another test begins.
 */
using Engine.Platform;
using VUVevavi;

namespace Client.Tests.Sdk;

[Collection(ProcessWideState.Name)]
public sealed class SDKPurchaserTests
{
    /// <summary>
    /// Reads the static instance anew at each use, so it is meaningful just while an SdkProbe or
    /// SdkWorld is alive.
    /// </summary>
    private static SDKPlatformStoreIAP Store => (SDKPlatformStoreIAP)SDKPurchaser.Instance!;

    /// <summary>
    /// A note reads "purchase", self, code, product id, receipt length. Self prints as nil here,
    /// code 1 marks a success and 2 a failure. The list is a snapshot, so call this again after
    /// more frames.
    /// </summary>
    private static List<string> Purchases(SdkWorld world) => world.Notes.Where(n => n.StartsWith("purchase", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// The JSON is spliced into a single-quoted Lua string, so it must hold no single quote or
    /// backslash. The default list names the five products of SdkProbe.TestSettings.
    /// </summary>
    private static void Initialise(SdkWorld world, string products = """["gems_small","gems_big","gone","later","no"]""")
    {
        world.Run($"VUVevavi.SDKPurchaser.Instance:InitializedSDK('{products}')");
        Client.Tests.Net.Eventually.Until(() => Store.IsInitialized, () => world.World.Frame(), "store initialisation");
    }

    /// <summary>
    /// Columns are the JSON text, the ids expected in order, and whether an error is logged.
    /// Entries that are not strings, and empty strings, are skipped without an error, while text
    /// that is not a complete array adds nothing: the unclosed last row yields no "a" or "b".
    /// </summary>
    public static TheoryData<string, string[], bool> ProductLists => new()
    {
        { """["a","b","a",""]""", ["a", "b"], false },
        { """[1, "a", null, {"id":"x"}, "b"]""", ["a", "b"], false },
        { """[]""", [], false },
        { """{"a":1}""", [], true },
        { "not json", [], true },
        { """["a", "b" """, [], true },
    };

    [Theory]
    [MemberData(nameof(ProductLists))]
    public void The_product_list_adds_each_string_once_as_consumable(string products, string[] expected, bool error)
    {
        using var sdk = new SdkProbe();
        using var capture = new LogCapture();
        var builder = new ConfigurationBuilder();
        new[] { (SDKPlatformStoreIAP)SDKPurchaser.Instance! }[0].AddProduct(builder, products);
        Assert.Equal(expected, builder.products.Select(p => p.id));
        Assert.All(builder.products, p => Assert.Equal("consumable", p.type));
        // One log line per product added, in the same order, so repeated and skipped entries leave
        // no line.
        Assert.Equal(expected.Select(id => "谷歌添加商品ID=" + id), capture.Messages.Where(m => m.Text.StartsWith("谷歌添加商品ID=", StringComparison.Ordinal)).Select(m => m.Text));
        Assert.Equal(error, capture.Messages.Any(m => m.Type == LogType.Error && m.Text.StartsWith("谷歌添加商品失败=", StringComparison.Ordinal)));
    }

    [Fact]
    public void Buying_before_initialisation_reports_a_failure_with_two_empty_strings()
    {
        using var world = new SdkWorld();
        world.Run("VUVevavi.SDKPurchaser.Instance:BuyProductID('gems_small')");
        // The two spaces surround an empty product id and the 0 is the length of an empty receipt.
        // No frame has run since the call, so this failure is reported inside BuyProductID itself.
        Assert.Equal(["purchase nil 2  0"], Purchases(world));
        Assert.Equal(string.Empty, SDKPurchaser.Instance!.GetLocalizedPriceString("gems_small"));
    }

    [Fact]
    public void A_purchase_reaches_the_scripts_in_a_later_frame_with_a_signed_sandbox_receipt_and_is_then_finished()
    {
        using var world = new SdkWorld();
        Initialise(world);
        Assert.Equal("$0.99", Store.GetLocalizedPriceString("gems_small"));
        Assert.Equal(string.Empty, Store.GetLocalizedPriceString("not_configured"));
        world.Run("VUVevavi.SDKPurchaser.Instance:BuyProductID('gems_small')");
        Assert.Empty(Purchases(world));
        world.UntilNote("purchase");
        Assert.StartsWith("purchase nil 1 gems_small ", Assert.Single(Purchases(world)), StringComparison.Ordinal);
        var receipt = (string)world.World.Eval("lastReceipt")!;
        Assert.True(SandboxReceipt.Verify(world.Sdk.Settings.store.receiptKey, receipt));
        Assert.False(SandboxReceipt.Verify("another key", receipt));
        // An empty ledger shows that the purchase was finished after the scripts took it; an entry
        // left here would be delivered again at the next start.
        Assert.Empty(((SandboxStore)world.Sdk.Services.Store).Ledger);
    }

    [Fact]
    public void A_second_initialisation_after_success_does_nothing()
    {
        using var world = new SdkWorld();
        Initialise(world);
        var builder = Store.LastBuilder;
        world.Run("VUVevavi.SDKPurchaser.Instance:InitializedSDK('[\"gems_big\"]')");
        // The same builder object means the second call stopped before building a new product
        // list, which is why gems_small keeps its price although the second list leaves it out.
        Assert.Same(builder, Store.LastBuilder);
        Assert.Equal("$0.99", Store.GetLocalizedPriceString("gems_small"));
    }

    /// <summary>
    /// Three routes to the same failure note: "no" has the outcome declined, "gone" is in the
    /// catalogue with available false, and "missing" is in neither the catalogue nor the product
    /// list.
    /// </summary>
    public static TheoryData<string> Failures => new() { "no", "gone", "missing" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_declined_unavailable_or_unknown_product_reports_a_failure(string productId)
    {
        using var world = new SdkWorld();
        Initialise(world);
        world.Run($"VUVevavi.SDKPurchaser.Instance:BuyProductID('{productId}')");
        world.UntilNote("purchase");
        Assert.Equal(["purchase nil 2  0"], Purchases(world));
    }

    [Fact]
    public void While_results_are_forbidden_a_purchase_stays_pending_and_reaches_the_scripts_once_after_the_flag_is_cleared()
    {
        using var world = new SdkWorld();
        Initialise(world);
        world.Run("VUVevavi.SDKPurchaser.forbidOnPurchaseResult = true; VUVevavi.SDKPurchaser.Instance:BuyProductID('gems_big')");
        world.Frames(3);
        Assert.Empty(Purchases(world));
        // The reference is kept and checked again at the end, so it has to be a live view of the
        // ledger and not a copy.
        var ledger = ((SandboxStore)world.Sdk.Services.Store).Ledger;
        Assert.Equal("gems_big", Assert.Single(ledger).productId);

        world.Run("VUVevavi.SDKPurchaser.Instance:RestoreTransactions()");
        world.Frames(2);
        Assert.Empty(Purchases(world));

        world.Run("VUVevavi.SDKPurchaser.forbidOnPurchaseResult = false; VUVevavi.SDKPurchaser.Instance:RestoreTransactions()");
        world.UntilNote("purchase");
        // Gives a second delivery time to show up; Assert.Single would then fail.
        world.Frames(2);
        Assert.StartsWith("purchase nil 1 gems_big", Assert.Single(Purchases(world)), StringComparison.Ordinal);
        Assert.Empty(ledger);
    }

    /// <summary>
    /// In the first row the store defers the product, so the scripts are not called. In the second
    /// the Lua handler raises an error, so the purchase was approved but not accepted, and deferred
    /// is false.
    /// </summary>
    public static TheoryData<string, string, bool> Undelivered => new()
    {
        // script before buying, product, waits for approval
        { "", "later", true },
        { "failPurchase = true", "gems_small", false },
    };

    [Theory]
    [MemberData(nameof(Undelivered))]
    public void A_purchase_not_delivered_is_kept_in_the_ledger_and_delivered_at_the_next_start(string before, string productId, bool deferred)
    {
        // Both worlds use this folder, which is how the ledger survives the first. A caller's
        // folder is not deleted by SdkProbe, so the finally block does it.
        var root = Path.Combine(Path.GetTempPath(), "sdk-ledger-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new SdkWorld(dataRoot: root))
            {
                Initialise(first);
                first.Run(before + "\nVUVevavi.SDKPurchaser.Instance:BuyProductID('" + productId + "')");
                first.Frames(3);
                Assert.Empty(Purchases(first));
                Assert.Equal(deferred, Assert.Single(((SandboxStore)first.Sdk.Services.Store).Ledger).deferred);
                // The ledger has to be on disk before the second world reads it.
                first.Sdk.Flush();
            }
            using var second = new SdkWorld(dataRoot: root);
            Initialise(second);
            // Nothing is bought in the second world, and no frame runs after Initialise, so the
            // saved purchase must arrive by the time the store reports itself initialised.
            Assert.StartsWith("purchase nil 1 " + productId, Assert.Single(Purchases(second)), StringComparison.Ordinal);
            Assert.Empty(((SandboxStore)second.Sdk.Services.Store).Ledger);
            second.Sdk.Flush();
            Assert.Equal("[]", File.ReadAllText(Path.Combine(root, "sdk", "store_ledger.json")));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void Receipts_are_never_logged_in_the_clear()
    {
        using var capture = new LogCapture();
        using var world = new SdkWorld();
        Initialise(world);
        world.Run("VUVevavi.SDKPurchaser.Instance:BuyProductID('gems_small')");
        world.UntilNote("purchase");
        var receipt = (string)world.World.Eval("lastReceipt")!;
        // Proves that the receipt line was logged at all; without it the next check could pass on
        // an empty log.
        Assert.Contains(capture.Messages, m => m.Text.StartsWith("支付信息: receipt = (", StringComparison.Ordinal));
        Assert.DoesNotContain(capture.Messages, m => m.Text.Contains(receipt, StringComparison.Ordinal));
    }

    [Fact]
    public void A_store_without_its_receipt_key_fails_to_initialise_and_a_later_attempt_tries_again()
    {
        var settings = SdkProbe.TestSettings();
        settings.store.receiptKey = string.Empty;
        using var capture = new LogCapture();
        using var world = new SdkWorld(settings);
        world.Run("VUVevavi.SDKPurchaser.Instance:InitializedSDK('[\"gems_small\"]')");
        Client.Tests.Net.Eventually.Until(() => capture.Messages.Any(m => m.Text.StartsWith("OnInitializeFailed InitializationFailureReason:", StringComparison.Ordinal)), () => world.World.Frame());
        Assert.False(Store.IsInitialized);
        world.Run("VUVevavi.SDKPurchaser.Instance:InitializedSDK('[\"gems_small\"]')");
        // Two start messages show that the failed attempt did not block the second, unlike a
        // repeated call after success.
        Assert.Equal(2, capture.Messages.Count(m => m.Text == "初始化SDK，并初始化产品列表"));
    }
}
