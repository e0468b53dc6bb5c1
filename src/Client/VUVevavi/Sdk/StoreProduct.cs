namespace VUVevavi;

/// <summary>A product as the store knows it, with the receipt of its last purchase.</summary>
public sealed class StoreProduct
{
    /// <summary>The id the game uses.</summary>
    public string definitionId { get; init; } = string.Empty;

    /// <summary>The id in the store.</summary>
    public string storeSpecificId { get; init; } = string.Empty;

    /// <summary>Whether it can be bought.</summary>
    public bool availableToPurchase { get; init; }

    /// <summary>Localised title.</summary>
    public string localizedTitle { get; init; } = string.Empty;

    /// <summary>Localised description.</summary>
    public string localizedDescription { get; init; } = string.Empty;

    /// <summary>ISO currency code.</summary>
    public string isoCurrencyCode { get; init; } = string.Empty;

    /// <summary>Price.</summary>
    public decimal localizedPrice { get; init; }

    /// <summary>Price as shown.</summary>
    public string localizedPriceString { get; init; } = string.Empty;

    /// <summary>Receipt of the purchase being processed; none otherwise.</summary>
    public string? receipt { get; set; }

    /// <summary>Transaction of the purchase being processed; none otherwise.</summary>
    public string? transactionID { get; set; }
}
