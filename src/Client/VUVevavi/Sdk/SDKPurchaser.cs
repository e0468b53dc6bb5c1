using Engine;
using Scripting;

namespace VUVevavi;

/// <summary>
/// The installed purchaser: sells the game's products and hands every completed purchase with its receipt to
/// "PurchaseManager.OnPurchaseResult". Main thread.
/// </summary>
[LuaClass("VUVevavi", "SDKPurchaser", Explicit = true)]
public abstract class SDKPurchaser : Behaviour
{
    /// <summary>The result codes the scripts receive.</summary>
    [LuaClass("VUVevavi", "PayCallType")]
    public enum PayCallType
    {
        /// <summary>Paid.</summary>
        PaySuccess = 1,

        /// <summary>Not paid.</summary>
        PayFail = 2,
    }

    /// <summary>The script function purchases are reported to.</summary>
    public const string ResultFunction = "PurchaseManager.OnPurchaseResult";

    /// <summary>The current engine's installed purchaser, or none.</summary>
    [LuaMember]
    public static SDKPurchaser? Instance => SdkFlags.Current?.Purchaser is { IsDestroyed: false } p ? p : null;

    /// <summary>While set, completed purchases stay open at the store and the scripts are not told (per engine).</summary>
    [LuaMember]
    public static bool forbidOnPurchaseResult
    {
        get => SdkFlags.Current?.ForbidOnPurchaseResult ?? false;
        set
        {
            if (SdkFlags.Current is { } flags)
            {
                flags.ForbidOnPurchaseResult = value;
            }
        }
    }

    /// <summary>Installs the store purchaser on the SDK manager's object once; later calls only log.</summary>
    [LuaMember]
    public static void Init()
    {
        KSUtil.KSLogger.DEBUG("初始化支付");
        if (Instance is not null)
        {
            return;
        }
        var manager = SDKManager.Instance;
        if (manager is null)
        {
            KSUtil.KSLogger.ERROR("SDKPurchaser.Init: no SDK manager to install the purchaser on");
            return;
        }
        var purchaser = manager.gameObject.AddComponent<SDKPlatformGooglePlay>();
        // The desktop runs the phone store's logic over the sandbox store.
        purchaser.Store = manager.Services?.Store;
        SdkFlags.Current!.Purchaser = purchaser;
    }

    /// <summary>Starts the store with the products of a JSON array of ids.</summary>
    [LuaMember]
    public abstract void InitializedSDK(string products);

    /// <summary>Buys one product.</summary>
    [LuaMember]
    public abstract void BuyProductID(string productId);

    /// <summary>Asks the store to offer open purchases again.</summary>
    [LuaMember]
    public abstract void RestoreTransactions();

    /// <summary>The price text of a product, or "".</summary>
    [LuaMember]
    public abstract string GetLocalizedPriceString(string id);

    /// <summary>Reports to the scripts; true only when their function ran to its end.</summary>
    protected static bool Report(PayCallType code, string receipt, string productId) =>
        LuaManager.Instance?.TryCallFunc(ResultFunction, null, (int)code, receipt, productId) ?? false;

    /// <summary>Forgets the current engine's purchaser and flag (a new run in the same engine).</summary>
    internal static void ForgetRun()
    {
        if (SdkFlags.Current is { } flags)
        {
            flags.Purchaser = null;
            flags.ForbidOnPurchaseResult = false;
        }
    }
}
