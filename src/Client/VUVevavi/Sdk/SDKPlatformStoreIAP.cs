using System.Globalization;
using KSUtil;
using Scripting;

namespace VUVevavi;

/// <summary>
/// The store-backed purchaser: initialises the store with the scripts' product list, buys, restores, and
/// reports each purchase. A purchase is answered complete only when the scripts got it; otherwise it stays open
/// at the store and is offered again. Main thread.
/// </summary>
[LuaClass("VUVevavi", "SDKPlatformStoreIAP", Explicit = true)]
public class SDKPlatformStoreIAP : SDKPurchaser, IStoreListener
{
    /// <summary>A product id recognised in the purchase log line.</summary>
    [LuaMember]
    public const string kProductIDConsumable = "billtest";

    /// <summary>A product id recognised in the purchase log line.</summary>
    [LuaMember]
    public const string kProductIDNonConsumable = "nonconsumable";

    /// <summary>A product id recognised in the purchase log line.</summary>
    [LuaMember]
    public const string kProductIDSubscription = "subscription";

    /// <summary>The store once initialised, else none.</summary>
    [LuaIgnore]
    public IStoreService? mStoreController;

    /// <summary>The store's extensions (restore) once initialised, else none.</summary>
    [LuaIgnore]
    public IStoreService? mExtensionProvider;

    /// <summary>The store's products by id.</summary>
    [LuaIgnore]
    public readonly Dictionary<string, StoreProduct> dictAllProducts = new(StringComparer.Ordinal);

    /// <summary>The store this purchaser sells through.</summary>
    [LuaIgnore]
    public IStoreService? Store { get; set; }

    /// <summary>Whether the store answered its initialisation.</summary>
    [LuaIgnore]
    public bool IsInitialized => mStoreController is not null && mExtensionProvider is not null;

    /// <summary>The products of the last initialisation request (tests and diagnostics).</summary>
    [LuaIgnore]
    public ConfigurationBuilder? LastBuilder { get; private set; }

    /// <inheritdoc />
    public override void InitializedSDK(string products)
    {
        if (IsInitialized)
        {
            return;
        }
        KSLogger.DEBUG("初始化SDK，并初始化产品列表");
        var builder = new ConfigurationBuilder();
        AddProduct(builder, products);
        foreach (var p in builder.products)
        {
            KSLogger.DEBUG(string.Format(CultureInfo.InvariantCulture, "添加产品，ID：{0}, Type:{1}", p.id, p.type));
        }
        LastBuilder = builder;
        if (Store is null)
        {
            OnInitializeFailed("PurchasingUnavailable (no store)");
            return;
        }
        Store.Initialize(builder.products.Select(p => p.id).ToList(), this);
    }

    /// <inheritdoc />
    public override void BuyProductID(string productId)
    {
        KSLogger.DEBUG(string.Format(CultureInfo.InvariantCulture, "请求购买商品，ProductId:{0}", productId));
        if (!IsInitialized)
        {
            Report(PayCallType.PayFail, string.Empty, string.Empty);
            KSLogger.DEBUG("BuyProductID FAIL. Not initialized.");
            return;
        }
        if (productId is not null && dictAllProducts.TryGetValue(productId, out var product) && product.availableToPurchase)
        {
            KSLogger.DEBUG(string.Format(CultureInfo.InvariantCulture, "Purchasing product asychronously: '{0}'", product.definitionId));
            mStoreController!.InitiatePurchase(product);
            return;
        }
        Report(PayCallType.PayFail, string.Empty, string.Empty);
        KSLogger.DEBUG("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
    }

    /// <inheritdoc />
    public override void RestoreTransactions()
    {
        if (!IsInitialized)
        {
            KSLogger.DEBUG("RestorePurchases FAIL. Not initialized.");
            return;
        }
        mExtensionProvider!.RestoreTransactions(result =>
            KSLogger.DEBUG("RestorePurchases continuing: ", result ? "True" : "False", ". If no further messages, no purchases available to restore."));
    }

    /// <inheritdoc />
    public override string GetLocalizedPriceString(string id) =>
        id is not null && dictAllProducts.TryGetValue(id, out var p) ? p.localizedPriceString : string.Empty;

    /// <summary>The store could not be initialised; a later <see cref="InitializedSDK"/> tries again.</summary>
    public virtual void OnInitializeFailed(string error) => KSLogger.DEBUG("OnInitializeFailed InitializationFailureReason:", error);

    /// <summary>Delivers one purchase to the scripts; pending while the flag is set or the scripts did not take it.</summary>
    public virtual PurchaseProcessingResult ProcessPurchase(StoreProduct product)
    {
        ArgumentNullException.ThrowIfNull(product);
        var id = product.definitionId;
        KSLogger.DEBUG(string.Format(CultureInfo.InvariantCulture,
            id is kProductIDConsumable or kProductIDNonConsumable or kProductIDSubscription ? "ProcessPurchase: PASS. Product: '{0}'" : "ProcessPurchase: FAIL. Unrecognized product: '{0}'", id));
        // The receipt is a proof of payment: only its fingerprint goes to the log.
        KSLogger.DEBUG("支付信息: receipt = ", SandboxReceipt.Fingerprint(product.receipt), "  , id = ", id);
        if (forbidOnPurchaseResult)
        {
            return PurchaseProcessingResult.Pending;
        }
        return Report(PayCallType.PaySuccess, product.receipt ?? string.Empty, id) ? PurchaseProcessingResult.Complete : PurchaseProcessingResult.Pending;
    }

    /// <summary>A purchase failed: logged, and reported to the scripts as a failure.</summary>
    public virtual void OnPurchaseFailed(StoreProduct product, string reason)
    {
        KSLogger.DEBUG(string.Format(CultureInfo.InvariantCulture, "OnPurchaseFailed: FAIL. Product: '{0}', PurchaseFailureReason: {1}", product?.storeSpecificId, reason));
        Report(PayCallType.PayFail, string.Empty, string.Empty);
    }

    /// <summary>The store is ready: keeps its handles and products, and logs what can be bought.</summary>
    public virtual void OnInitialized(IStoreService store, IReadOnlyList<StoreProduct> products)
    {
        KSLogger.DEBUG("IAP OnInitialized: PASS");
        mStoreController = store;
        mExtensionProvider = store;
        dictAllProducts.Clear();
        foreach (var p in products)
        {
            dictAllProducts[p.definitionId] = p;
        }
        KSLogger.DEBUG("Available items:");
        foreach (var p in products.Where(p => p.availableToPurchase))
        {
            KSLogger.DEBUG(string.Join(" - ", p.localizedTitle, p.localizedDescription, p.isoCurrencyCode,
                p.localizedPrice.ToString(CultureInfo.InvariantCulture), p.localizedPriceString, p.transactionID ?? string.Empty,
                SandboxReceipt.Fingerprint(p.receipt), p.definitionId));
        }
    }

    /// <summary>Adds the products to the builder (none here).</summary>
    public virtual void AddProduct(ConfigurationBuilder builder, string products)
    {
    }

    void IStoreListener.OnInitialized(IStoreService store, IReadOnlyList<StoreProduct> products) => OnInitialized(store, products);

    void IStoreListener.OnInitializeFailed(string reason) => OnInitializeFailed(reason);

    PurchaseProcessingResult IStoreListener.ProcessPurchase(StoreProduct product) => ProcessPurchase(product);

    void IStoreListener.OnPurchaseFailed(StoreProduct product, string reason) => OnPurchaseFailed(product, reason);
}
