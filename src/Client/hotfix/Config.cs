using System.Text.Json;

namespace HotFix;

/// <summary>The hot-update configuration switches (class-wide).</summary>
public static class Config
{
    /// <summary>Key of the packaged configuration that turns update checking on ("1").</summary>
    public const string CheckUpdateKey = "check_update";

    /// <summary>Gates the script-driven patch flow and the bundle lookup in the patch directory.</summary>
    public static bool CheckUpdate { get; set; }

    /// <summary>
    /// True when <paramref name="configText"/> is a JSON object whose "check_update" member is a non-empty
    /// text with the integer value 1. Anything else (missing, not a number, not JSON) reads as off.
    /// </summary>
    public static bool ReadCheckUpdate(string? configText)
    {
        if (string.IsNullOrEmpty(configText))
        {
            return false;
        }
        try
        {
            using var doc = JsonDocument.Parse(configText);
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty(CheckUpdateKey, out var value)
                || value.ValueKind != JsonValueKind.String)
            {
                return false;
            }
            return int.TryParse(value.GetString(), out var number) && number == 1;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
