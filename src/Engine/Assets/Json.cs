using System.Text.Json;

namespace Engine.Assets;

/// <summary>Small checked readers for the JSON payloads of bundles; faults name the member and its owner.</summary>
internal static class Json
{
    public static JsonElement Require(JsonElement obj, string member, string owner)
    {
        if (obj.ValueKind != JsonValueKind.Object)
        {
            throw new BundleFormatException($"{Capital(owner)} must be a JSON object.");
        }
        return obj.TryGetProperty(member, out var v) ? v : throw new BundleFormatException($"{Capital(owner)} has no \"{member}\".");
    }

    public static JsonElement RequireArray(JsonElement obj, string member, string owner)
    {
        var v = Require(obj, member, owner);
        return v.ValueKind == JsonValueKind.Array ? v : throw new BundleFormatException($"\"{member}\" of {owner} must be an array.");
    }

    public static string RequireString(JsonElement obj, string member, string owner)
    {
        var v = Require(obj, member, owner);
        return v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new BundleFormatException($"\"{member}\" of {owner} must be a string.");
    }

    public static string? OptionalString(JsonElement obj, string member, string owner)
    {
        if (!TryGet(obj, member, owner, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            return null;
        }
        return v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new BundleFormatException($"\"{member}\" of {owner} must be a string.");
    }

    public static float OptionalFloat(JsonElement obj, string member, string owner, float fallback)
    {
        if (!TryGet(obj, member, owner, out var v))
        {
            return fallback;
        }
        return v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f)
            ? f
            : throw new BundleFormatException($"\"{member}\" of {owner} must be a finite number.");
    }

    public static bool OptionalBool(JsonElement obj, string member, string owner, bool fallback)
    {
        if (!TryGet(obj, member, owner, out var v))
        {
            return fallback;
        }
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new BundleFormatException($"\"{member}\" of {owner} must be true or false."),
        };
    }

    public static float[] Floats(JsonElement array, int count, string what)
    {
        if (array.ValueKind != JsonValueKind.Array || array.GetArrayLength() != count)
        {
            throw new BundleFormatException($"{Capital(what)} must be an array of {count} numbers.");
        }
        var result = new float[count];
        var i = 0;
        foreach (var e in array.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out var f) || !float.IsFinite(f))
            {
                throw new BundleFormatException($"{Capital(what)} must be an array of {count} finite numbers.");
            }
            result[i++] = f;
        }
        return result;
    }

    /// <summary>The member if present; a fault when <paramref name="obj"/> is not an object.</summary>
    public static bool TryGet(JsonElement obj, string member, string owner, out JsonElement value)
    {
        if (obj.ValueKind != JsonValueKind.Object)
        {
            throw new BundleFormatException($"{Capital(owner)} must be a JSON object.");
        }
        return obj.TryGetProperty(member, out value);
    }

    private static string Capital(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];
}
