namespace VUVevavi;

/// <summary>What the store answers. Called on the main thread, in a later frame than the request.</summary>
public interface IStoreListener
{
    /// <summary>The store is ready with these products.</summary>
    void OnInitialized(IStoreService store, IReadOnlyList<StoreProduct> products);

    /// <summary>The store cannot be used; <paramref name="reason"/> says why.</summary>
    void OnInitializeFailed(string reason);

    /// <summary>A purchase (new, restored or pending from earlier) to deliver.</summary>
    PurchaseProcessingResult ProcessPurchase(StoreProduct product);

    /// <summary>A purchase failed.</summary>
    void OnPurchaseFailed(StoreProduct product, string reason);
}
