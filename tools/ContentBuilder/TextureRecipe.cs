using System.Text.Json;
using Engine.Assets;
using Engine.Rendering;

namespace ContentBuilder;

/// <summary>
/// Textures made from a small JSON recipe ("*.tex.json"), so sample art needs no image files:
/// <code>
/// { "width": 64, "height": 64, "fill": "solid", "color": "#336699" }
/// { "width": 64, "height": 64, "fill": "checker", "colors": ["#000000", "#ffffff"], "cell": 8 }
/// { "width": 256, "height": 8, "fill": "gradient", "from": "#000000", "to": "#ffffff", "direction": "horizontal" }
/// optional: "filter": "Point" | "Bilinear" | "Trilinear", "wrap": "Repeat" | "Clamp" | "Mirror"
/// </code>
/// Rows run bottom to top; a vertical gradient starts with "from" at the bottom.
/// </summary>
public static class TextureRecipe
{
    /// <summary>Largest side a recipe may ask for.</summary>
    public const int MaxSide = 4096;

    /// <summary>The texture payload the recipe describes.</summary>
    public static byte[] Build(string json, string source)
    {
        using var doc = Parse(json, source);
        var r = doc.RootElement;
        var width = Int(r, "width", source);
        var height = Int(r, "height", source);
        var fill = r.TryGetProperty("fill", out var f) && f.ValueKind == JsonValueKind.String ? f.GetString()! : throw new BuildException($"{source}: \"fill\" must be \"solid\", \"checker\" or \"gradient\".");
        var rgba = new byte[width * height * 4];
        switch (fill)
        {
            case "solid":
                var c = ColorText.Parse(Member(r, "color", source), source);
                for (var i = 0; i < rgba.Length; i += 4)
                {
                    Put(rgba, i, c);
                }
                break;
            case "checker":
                var colors = Member(r, "colors", source);
                if (colors.ValueKind != JsonValueKind.Array || colors.GetArrayLength() != 2)
                {
                    throw new BuildException($"{source}: \"colors\" of a checker must be two colours.");
                }
                var a = ColorText.Parse(colors[0], source);
                var b = ColorText.Parse(colors[1], source);
                var cell = r.TryGetProperty("cell", out _) ? Int(r, "cell", source) : 8;
                for (var y = 0; y < height; y++)
                {
                    for (var x = 0; x < width; x++)
                    {
                        Put(rgba, (y * width + x) * 4, ((x / cell) + (y / cell)) % 2 == 0 ? a : b);
                    }
                }
                break;
            case "gradient":
                var from = ColorText.Parse(Member(r, "from", source), source);
                var to = ColorText.Parse(Member(r, "to", source), source);
                var dir = r.TryGetProperty("direction", out var d) ? d.GetString() : "horizontal";
                if (dir is not ("horizontal" or "vertical"))
                {
                    throw new BuildException($"{source}: \"direction\" must be \"horizontal\" or \"vertical\".");
                }
                for (var y = 0; y < height; y++)
                {
                    for (var x = 0; x < width; x++)
                    {
                        var t = dir == "horizontal" ? (width == 1 ? 0 : x / (double)(width - 1)) : (height == 1 ? 0 : y / (double)(height - 1));
                        Put(rgba, (y * width + x) * 4, Lerp(from, to, t));
                    }
                }
                break;
            default:
                throw new BuildException($"{source}: unknown fill \"{fill}\" (solid, checker, gradient).");
        }
        return AssetPayloads.EncodeTexture(width, height, rgba, EnumMember(r, "filter", FilterMode.Bilinear, source), EnumMember(r, "wrap", TextureWrapMode.Repeat, source));
    }

    private static JsonDocument Parse(string json, string source)
    {
        try
        {
            var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                doc.Dispose();
                throw new BuildException($"{source}: a texture recipe must be a JSON object.");
            }
            return doc;
        }
        catch (JsonException ex)
        {
            throw new BuildException($"{source}: not valid JSON: {ex.Message}", ex);
        }
    }

    private static JsonElement Member(JsonElement r, string name, string source) =>
        r.TryGetProperty(name, out var v) ? v : throw new BuildException($"{source}: the recipe needs \"{name}\".");

    private static int Int(JsonElement r, string name, string source)
    {
        var v = Member(r, name, source);
        return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) && i is >= 1 and <= MaxSide
            ? i
            : throw new BuildException($"{source}: \"{name}\" must be a whole number in 1..{MaxSide}.");
    }

    private static T EnumMember<T>(JsonElement r, string name, T fallback, string source) where T : struct, Enum
    {
        if (!r.TryGetProperty(name, out var v))
        {
            return fallback;
        }
        return v.ValueKind == JsonValueKind.String && Enum.TryParse<T>(v.GetString(), out var e) && Enum.IsDefined(e)
            ? e
            : throw new BuildException($"{source}: \"{name}\" must be one of {string.Join(", ", Enum.GetNames<T>())}.");
    }

    private static void Put(byte[] rgba, int i, (byte R, byte G, byte B, byte A) c)
    {
        rgba[i] = c.R;
        rgba[i + 1] = c.G;
        rgba[i + 2] = c.B;
        rgba[i + 3] = c.A;
    }

    private static (byte, byte, byte, byte) Lerp((byte R, byte G, byte B, byte A) a, (byte R, byte G, byte B, byte A) b, double t)
    {
        static byte L(byte x, byte y, double t) => (byte)Math.Round(x + (y - x) * t);
        return (L(a.R, b.R, t), L(a.G, b.G, t), L(a.B, b.B, t), L(a.A, b.A, t));
    }
}
