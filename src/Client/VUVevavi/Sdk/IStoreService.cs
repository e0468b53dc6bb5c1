namespace VUVevavi;

/// <summary>The platform store: products by id, purchases with receipts, open transactions. Main thread.</summary>
public interface IStoreService
{
    /// <summary>Looks up <paramref name="productIds"/> and answers <paramref name="listener"/>; open transactions follow.</summary>
    void Initialize(IReadOnlyList<string> productIds, IStoreListener listener);

    /// <summary>Starts buying <paramref name="product"/>; the outcome reaches the listener.</summary>
    void InitiatePurchase(StoreProduct product);

    /// <summary>Offers every open transaction again; <paramref name="done"/> gets whether the store answered.</summary>
    void RestoreTransactions(Action<bool> done);
}
