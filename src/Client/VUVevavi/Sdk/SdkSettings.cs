using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;
using Engine.Assets;

namespace VUVevavi;

/// <summary>
/// Every id, key and secret the platform services need, and what their desktop stand-ins answer, read from the
/// packaged resource "SdkSettings" (JSON). Values are never logged. Missing sections keep empty defaults.
/// </summary>
public sealed class SdkSettings
{
    /// <summary>Name of the packaged resource.</summary>
    public const string ResourceName = "SdkSettings";

    /// <summary>Event analytics.</summary>
    public AnalyticsSettings thinkingAnalytics { get; set; } = new();

    /// <summary>Attribution.</summary>
    public AttributionSettings adjust { get; set; } = new();

    /// <summary>Google sign-in.</summary>
    public GoogleSettings google { get; set; } = new();

    /// <summary>Facebook sign-in and Graph fixtures.</summary>
    public FacebookSettings facebook { get; set; } = new();

    /// <summary>Customer support.</summary>
    public SupportSettings aiHelp { get; set; } = new();

    /// <summary>Crash reporting.</summary>
    public CrashSettings bugly { get; set; } = new();

    /// <summary>Rewarded advertising.</summary>
    public AdSettings max { get; set; } = new();

    /// <summary>The sandbox store.</summary>
    public StoreSettings store { get; set; } = new();

    /// <summary>Local sign-in accounts, by provider ("Google", "Facebook").</summary>
    public List<LocalAccount> accounts { get; set; } = new();

    /// <summary>The packaged settings text, none when there is none; main thread, like every resource load.</summary>
    public static string? LoadText() => Resources.Load<TextAsset>(ResourceName)?.text;

    /// <summary>Reads settings JSON; throws <see cref="FormatException"/> naming the source and the fault.</summary>
    public static SdkSettings Parse(string json, string source)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            return JsonSerializer.Deserialize(json, SdkSettingsJsonContext.Default.SdkSettings) ?? throw new FormatException($"{source} must be a JSON object.");
        }
        catch (JsonException ex)
        {
            // The parser's message names the path of the bad member, never its value.
            throw new FormatException($"{source} is not valid: {ex.Message}", ex);
        }
    }
}

/// <summary>Analytics settings.</summary>
public sealed class AnalyticsSettings
{
    /// <summary>The application id.</summary>
    public string appId { get; set; } = string.Empty;
}

/// <summary>Attribution settings; they stand for the scene's attribution object.</summary>
public sealed class AttributionSettings
{
    /// <summary>Whether the service is started by the wrapper (false: it does nothing).</summary>
    public bool startManually { get; set; }

    /// <summary>The app token.</summary>
    public string appToken { get; set; } = string.Empty;

    /// <summary>The app secret's id.</summary>
    public long secretId { get; set; }

    /// <summary>The app secret's four numbers.</summary>
    public long[] info { get; set; } = new long[4];
}

/// <summary>Google sign-in settings.</summary>
public sealed class GoogleSettings
{
    /// <summary>The OAuth web client id.</summary>
    public string webClientId { get; set; } = string.Empty;
}

/// <summary>Facebook settings and the Graph answers of the stand-in.</summary>
public sealed class FacebookSettings
{
    /// <summary>The application id.</summary>
    public string appId { get; set; } = string.Empty;

    /// <summary>The Graph API version reported at start-up.</summary>
    public string graphApiVersion { get; set; } = string.Empty;

    /// <summary>The app link the stand-in fetches; empty: none.</summary>
    public string appLinkUrl { get; set; } = string.Empty;

    /// <summary>Graph query → fixture file (under the packaged data root) or inline JSON text.</summary>
    public Dictionary<string, JsonElement> graph { get; set; } = new();
}

/// <summary>Customer support settings.</summary>
public sealed class SupportSettings
{
    /// <summary>The application id.</summary>
    public string appId { get; set; } = string.Empty;

    /// <summary>The application key.</summary>
    public string appKey { get; set; } = string.Empty;

    /// <summary>The service domain.</summary>
    public string domain { get; set; } = string.Empty;
}

/// <summary>Crash reporting settings.</summary>
public sealed class CrashSettings
{
    /// <summary>The Android application id.</summary>
    public string androidAppId { get; set; } = string.Empty;

    /// <summary>The iOS application id.</summary>
    public string iosAppId { get; set; } = string.Empty;
}

/// <summary>Rewarded advertising settings and the stand-in's script.</summary>
public sealed class AdSettings
{
    /// <summary>The SDK key.</summary>
    public string sdkKey { get; set; } = string.Empty;

    /// <summary>The rewarded ad unit id.</summary>
    public string rewardedAdUnitId { get; set; } = string.Empty;

    /// <summary>How many loads fail before one succeeds (the stand-in's scripted failures).</summary>
    public int loadFailures { get; set; }

    /// <summary>How long a simulated ad runs before the reward, in seconds.</summary>
    public double adSeconds { get; set; } = 5;
}

/// <summary>The sandbox store: catalogue, outcomes and the receipt key.</summary>
public sealed class StoreSettings
{
    /// <summary>The key sandbox receipts are signed with.</summary>
    public string receiptKey { get; set; } = string.Empty;

    /// <summary>The catalogue.</summary>
    public List<SandboxProduct> products { get; set; } = new();

    /// <summary>Product id → outcome ("success", "cancelled", "declined", "unavailable", "deferred"); default success.</summary>
    public Dictionary<string, string> outcomes { get; set; } = new();
}

/// <summary>One product of the sandbox catalogue.</summary>
public sealed class SandboxProduct
{
    /// <summary>Product id.</summary>
    public string id { get; set; } = string.Empty;

    /// <summary>Shown title.</summary>
    public string title { get; set; } = string.Empty;

    /// <summary>Shown description.</summary>
    public string description { get; set; } = string.Empty;

    /// <summary>Price as text ("$0.99").</summary>
    public string price { get; set; } = string.Empty;

    /// <summary>Price as a number.</summary>
    public decimal amount { get; set; }

    /// <summary>ISO currency code.</summary>
    public string currency { get; set; } = string.Empty;

    /// <summary>Whether it can be bought.</summary>
    public bool available { get; set; } = true;
}

/// <summary>One local sign-in account and what signing in with it answers.</summary>
public sealed class LocalAccount
{
    /// <summary>"Google" or "Facebook".</summary>
    public string provider { get; set; } = string.Empty;

    /// <summary>Account id.</summary>
    public string id { get; set; } = string.Empty;

    /// <summary>Display name.</summary>
    public string name { get; set; } = string.Empty;

    /// <summary>E-mail address.</summary>
    public string email { get; set; } = string.Empty;

    /// <summary>Family name.</summary>
    public string familyName { get; set; } = string.Empty;

    /// <summary>"success", "cancelled", "error" or "noresult".</summary>
    public string outcome { get; set; } = "success";

    /// <summary>Error text for the "error" outcome.</summary>
    public string error { get; set; } = string.Empty;
}
