using System.Text.Json;
using Scripting;

namespace VUVevavi;

/// <summary>The account record the Google sign-in answers with (JSON keys are the field names).</summary>
[LuaClass("VUVevavi", "AndroidGoogleSignInAccount")]
public sealed class AndroidGoogleSignInAccount
{
    /// <summary>Account id.</summary>
    public string Id { get; set; } = string.Empty;

    /// <summary>The id token.</summary>
    public string Token { get; set; } = string.Empty;

    /// <summary>Display name.</summary>
    public string DisplayName { get; set; } = string.Empty;

    /// <summary>E-mail address.</summary>
    public string Email { get; set; } = string.Empty;

    /// <summary>Family name.</summary>
    public string FamilyName { get; set; } = string.Empty;

    /// <summary>The record in <paramref name="json"/>, or none when it is not a JSON object; missing keys read as "".</summary>
    public static AndroidGoogleSignInAccount? FromJson(string? json)
    {
        if (string.IsNullOrEmpty(json))
        {
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return null;
            }
            var root = doc.RootElement;
            return new AndroidGoogleSignInAccount
            {
                Id = Text(root, "Id"),
                Token = Text(root, "Token"),
                DisplayName = Text(root, "DisplayName"),
                Email = Text(root, "Email"),
                FamilyName = Text(root, "FamilyName"),
            };
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The record as the plugin sends it.</summary>
    public string ToJson() => JsonSerializer.Serialize(this);

    private static string Text(JsonElement root, string key) =>
        root.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : string.Empty;
}
