using System.Text.Json;
using Scripting;

namespace VUVevavi;

/// <summary>The Facebook account from the Graph answer to "me?fields=id,name".</summary>
[LuaClass("VUVevavi", "FacebookSignInAccount")]
public sealed class FacebookSignInAccount
{
    /// <summary>User id.</summary>
    public string id { get; set; } = string.Empty;

    /// <summary>Name.</summary>
    public string name { get; set; } = string.Empty;

    /// <summary>The record in <paramref name="json"/>; missing keys read as "", text that is not an object gives none.</summary>
    public static FacebookSignInAccount? FromJson(string? json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json ?? string.Empty);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return null;
            }
            return new FacebookSignInAccount
            {
                id = root.TryGetProperty("id", out var i) && i.ValueKind == JsonValueKind.String ? i.GetString()! : string.Empty,
                name = root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : string.Empty,
            };
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
