using System.Globalization;
using System.Text.Json;
using KSUtil;

namespace VUVevavi;

/// <summary>Reads the scripts' product list (a JSON array of ids) into a store configuration, logging with a prefix.</summary>
internal static class StoreProductList
{
    /// <summary>
    /// Adds each non-empty string element once, as "consumable"; other elements are skipped. Text that is not a
    /// JSON array is logged as an error; what was added before stays.
    /// </summary>
    public static void Add(ConfigurationBuilder builder, string products, string prefix)
    {
        try
        {
            using var doc = JsonDocument.Parse(products ?? throw new ArgumentNullException(nameof(products)));
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                throw new FormatException("the product list is not a JSON array");
            }
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var element in doc.RootElement.EnumerateArray())
            {
                if (element.ValueKind != JsonValueKind.String || element.GetString() is not { Length: > 0 } id || !seen.Add(id))
                {
                    continue;
                }
                builder.AddProduct(id, "consumable");
                KSLogger.DEBUG(string.Format(CultureInfo.InvariantCulture, prefix + "添加商品ID={0}", id));
            }
        }
        catch (Exception ex) when (ex is JsonException or FormatException or ArgumentException)
        {
            KSLogger.ERROR(prefix + "添加商品失败=", ex.Message);
        }
    }
}
