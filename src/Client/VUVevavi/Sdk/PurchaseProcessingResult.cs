namespace VUVevavi;

/// <summary>What the game answers for a purchase: finished, or keep it open for a later delivery.</summary>
public enum PurchaseProcessingResult
{
    /// <summary>Delivered: the store finishes (consumes) the transaction.</summary>
    Complete = 0,

    /// <summary>Not delivered: the store keeps the transaction and offers it again.</summary>
    Pending = 1,
}
