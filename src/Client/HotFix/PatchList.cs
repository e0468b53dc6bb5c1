using System.Globalization;
using System.Text.Json;

namespace HotFix;

/// <summary>
/// The patch list served for a target version: "url" (base of the archives) and "patch" (entries in ascending
/// version order). Every entry is checked where it enters: its name must be a version text, its checksum a
/// non-empty MD5 text, its sizes non-negative 32-bit integers. A bound list also names, inside the signed text, the
/// target version it was made for ("version") and when it was issued and stops being valid ("issued", "expires",
/// UTC ISO 8601), so an older list replayed for another target or after its time is refused.
/// </summary>
public sealed class PatchList
{
    private PatchList(string url, List<PatchZipInfo> entries, string? version, DateTimeOffset? issued, DateTimeOffset? expires)
    {
        Url = url;
        Entries = entries;
        Version = version;
        Issued = issued;
        Expires = expires;
    }

    /// <summary>The target version the list was made for; none for a list made the old way (unbound).</summary>
    public string? Version { get; }

    /// <summary>When a bound list was issued.</summary>
    public DateTimeOffset? Issued { get; }

    /// <summary>When a bound list stops being valid.</summary>
    public DateTimeOffset? Expires { get; }

    /// <summary>
    /// Why this list may not bring the client to <paramref name="target"/> at <paramref name="now"/>, or none when it
    /// may: a list for another version or past its expiry is refused, and an unbound list unless
    /// <paramref name="allowUnbound"/>.
    /// </summary>
    public string? Refusal(string target, DateTimeOffset now, bool allowUnbound)
    {
        if (Version is null)
        {
            return allowUnbound ? null
                : "the patch list names no target version (made the old way); \"" + Config.PatchAllowUnboundListsKey + "\" \"1\" accepts such lists";
        }
        if (Version != target)
        {
            return "the patch list is for version " + Version + ", not for the target " + target;
        }
        if (Expires < now)
        {
            return "the patch list expired at " + Expires.Value.ToString("u", CultureInfo.InvariantCulture);
        }
        return null;
    }

    /// <summary>Base address of the archives, without a trailing "/".</summary>
    public string Url { get; }

    /// <summary>The entries in list order.</summary>
    public List<PatchZipInfo> Entries { get; }

    /// <summary>
    /// Reads a patch list; raises <see cref="EmptyPatchListException"/> for a list that is not an object or has no
    /// "patch" object, and <see cref="FormatException"/> naming what else is wrong.
    /// </summary>
    public static PatchList Parse(string text)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text ?? string.Empty);
        }
        catch (JsonException ex)
        {
            throw new FormatException(ex.Message, ex);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new EmptyPatchListException("the patch list is not a JSON object");
            }
            if (!root.TryGetProperty("patch", out var patch) || patch.ValueKind != JsonValueKind.Object)
            {
                throw new EmptyPatchListException("the patch list has no \"patch\" object");
            }
            if (!root.TryGetProperty("url", out var urlNode) || urlNode.ValueKind != JsonValueKind.String
                || !Uri.TryCreate(urlNode.GetString(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            {
                throw new FormatException("the patch list's \"url\" is not an absolute http or https address");
            }
            var entries = new List<PatchZipInfo>();
            foreach (var member in patch.EnumerateObject())
            {
                var entry = Entry(member.Name, member.Value);
                if (entries.Count > 0 && CVersion.CompareVesions(entries[^1].version, entry.version) >= 0)
                {
                    throw new FormatException("the patch entry '" + entry.version + "' does not follow '" + entries[^1].version + "' in ascending order");
                }
                entries.Add(entry);
            }
            var (version, issued, expires) = Binding(root);
            return new PatchList(urlNode.GetString()!.TrimEnd('/'), entries, version, issued, expires);
        }
    }

    private static (string?, DateTimeOffset?, DateTimeOffset?) Binding(JsonElement root)
    {
        if (!root.TryGetProperty("version", out var v))
        {
            return (null, null, null);
        }
        var version = v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        if (!CVersion.IsVersionText(version))
        {
            throw new FormatException("the patch list's \"version\" is not a version text");
        }
        var issued = Time(root, "issued");
        var expires = Time(root, "expires");
        if (expires <= issued)
        {
            throw new FormatException("the patch list expires before it was issued");
        }
        return (version, issued, expires);
    }

    private static DateTimeOffset Time(JsonElement root, string key)
    {
        if (root.TryGetProperty(key, out var node) && node.ValueKind == JsonValueKind.String
            && DateTimeOffset.TryParse(node.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var time))
        {
            return time;
        }
        throw new FormatException("the patch list names a \"version\" but no \"" + key + "\" time (UTC ISO 8601)");
    }

    private static PatchZipInfo Entry(string member, JsonElement node)
    {
        if (node.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("the patch entry '" + member + "' is not an object");
        }
        var name = node.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
        if (!CVersion.IsVersionText(name))
        {
            throw new FormatException("the patch entry '" + member + "' has a \"name\" '" + name + "' that is not a version text");
        }
        var md5 = node.TryGetProperty("md5", out var m) && m.ValueKind == JsonValueKind.String ? m.GetString() : null;
        if (md5 is null || md5.Length is < 16 or > 32 || !md5.All(c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f'))
        {
            throw new FormatException("the patch entry '" + name + "' has an \"md5\" that is not an MD5 text");
        }
        return new PatchZipInfo
        {
            version = name!,
            filename = name + ".zip",
            md5 = md5,
            compressSize = Size(node, "compressSize", name!),
            rawSize = Size(node, "rawSize", name!),
        };
    }

    private static int Size(JsonElement node, string key, string name)
    {
        if (node.TryGetProperty(key, out var v))
        {
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var number) && number >= 0)
            {
                return number;
            }
            if (v.ValueKind == JsonValueKind.String
                && int.TryParse(v.GetString(), NumberStyles.None, CultureInfo.InvariantCulture, out var parsed))
            {
                return parsed;
            }
        }
        throw new FormatException("the patch entry '" + name + "' has no \"" + key + "\" that is a non-negative 32-bit integer");
    }
}
