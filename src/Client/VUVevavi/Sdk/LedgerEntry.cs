namespace VUVevavi;

/// <summary>One open transaction of the sandbox store.</summary>
public sealed class LedgerEntry
{
    /// <summary>Transaction id.</summary>
    public string transactionId { get; set; } = string.Empty;

    /// <summary>Product id.</summary>
    public string productId { get; set; } = string.Empty;

    /// <summary>The signed sandbox receipt.</summary>
    public string receipt { get; set; } = string.Empty;

    /// <summary>True while the payment waits for approval (delivered at a later initialisation).</summary>
    public bool deferred { get; set; }
}
