using System.Text.Json;

namespace Engine.Assets;

/// <summary>Reads an asset reference member of a JSON payload: <c>{"$asset": name, "bundle": b}</c> or null, loaded from its bundle.</summary>
internal static class AssetReferenceReader
{
    /// <summary>The asset <paramref name="member"/> of <paramref name="holder"/> refers to, none when absent or null; a reference that does not load is a fault naming <paramref name="where"/>.</summary>
    public static T? Read<T>(AssetBundle owner, JsonElement holder, string member, string where) where T : EngineObject
    {
        if (!holder.TryGetProperty(member, out var r) || r.ValueKind == JsonValueKind.Null)
        {
            return null;
        }
        if (r.ValueKind != JsonValueKind.Object || !r.TryGetProperty("$asset", out var n) || n.ValueKind != JsonValueKind.String || n.GetString()!.Length == 0)
        {
            throw new BundleFormatException($"The \"{member}\" of {where} must be null or {{\"$asset\": name, \"bundle\": b}}.");
        }
        var bundle = Json.OptionalString(r, "bundle", where);
        return owner.ResolveReference(bundle, n.GetString()!, typeof(T)) as T
            ?? throw new BundleFormatException($"The {member} '{n.GetString()}' of {where} cannot be loaded" + (bundle is null ? "." : $" from the bundle '{bundle}'."));
    }
}
