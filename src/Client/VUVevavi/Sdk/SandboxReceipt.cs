using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace VUVevavi;

/// <summary>Receipts of the sandbox store: JSON marked "Sandbox", with an HMAC-SHA256 signature over the payload.</summary>
public static class SandboxReceipt
{
    /// <summary>A signed receipt for one transaction.</summary>
    public static string Create(string key, string productId, string transactionId, DateTimeOffset time)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        var payload = JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["productId"] = productId,
            ["transactionId"] = transactionId,
            ["purchaseTime"] = time.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture),
        });
        return JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["Store"] = "Sandbox",
            ["TransactionID"] = transactionId,
            ["Payload"] = payload,
            ["Signature"] = Sign(key, payload),
        });
    }

    /// <summary>Whether <paramref name="receipt"/> is a sandbox receipt signed with <paramref name="key"/>.</summary>
    public static bool Verify(string key, string receipt)
    {
        try
        {
            var fields = JsonSerializer.Deserialize<Dictionary<string, string>>(receipt);
            return fields is not null
                && fields.TryGetValue("Store", out var store) && store == "Sandbox"
                && fields.TryGetValue("Payload", out var payload)
                && fields.TryGetValue("Signature", out var signature)
                && CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(Sign(key, payload)), Encoding.ASCII.GetBytes(signature));
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>A short fingerprint of a secret text for logs (its length and the start of its SHA-256).</summary>
    public static string Fingerprint(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "(empty)";
        }
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(text));
        return string.Create(CultureInfo.InvariantCulture, $"({text.Length} chars, sha256 {Convert.ToHexString(hash, 0, 4).ToLowerInvariant()})");
    }

    private static string Sign(string key, string payload) =>
        Convert.ToBase64String(HMACSHA256.HashData(Encoding.UTF8.GetBytes(key), Encoding.UTF8.GetBytes(payload)));
}
