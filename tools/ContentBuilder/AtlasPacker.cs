using System.Text;
using System.Text.Json;
using Engine.Assets;
using Engine.Rendering;

namespace ContentBuilder;

/// <summary>
/// Packs the PNG files an atlas file names into one texture and makes a sprite for each ("*.atlas.json"):
/// <code>
/// { "padding": 2, "filter": "Bilinear",
///   "sprites": [ { "name": "button", "png": "src/button.png", "border": [8, 8, 8, 8], "pivot": [0.5, 0.5], "pixelsPerUnit": 100 } ] }
/// </code>
/// "png" paths are relative to the atlas file and must stay inside the content root. ui/common.atlas.json makes the
/// texture ui/common.png and the sprites ui/common/&lt;name&gt;.sprite; the PNG files themselves become no assets.
/// Borders are in pixels (left, bottom, right, top) for sliced images.
/// </summary>
public static class AtlasPacker
{
    /// <summary>Suffix of atlas files.</summary>
    public const string Suffix = ".atlas.json";

    /// <summary>Largest side of a packed texture.</summary>
    public const int MaxSide = 4096;

    /// <summary>The texture and sprite assets of one atlas file, and the PNG files it consumes.</summary>
    public static (List<SourceAsset> Assets, List<string> Sources) Import(string contentRoot, string file)
    {
        var rel = AssetScanner.Relative(contentRoot, file);
        var basePath = rel[..^Suffix.Length];
        var entries = ReadEntries(contentRoot, file);
        var packed = new Lazy<Packed>(() => Pack(entries, file));
        var assets = new List<SourceAsset>
        {
            new(basePath + ".png", AssetKind.Texture, file, () => packed.Value.Texture),
        };
        foreach (var e in entries)
        {
            var entry = e;
            assets.Add(new SourceAsset($"{basePath}/{entry.Name}.sprite", AssetKind.Sprite, file, () => SpriteJson(basePath + ".png", packed.Value.Rects[entry.Name], entry)));
        }
        return (assets, entries.Select(x => x.Png).ToList());
    }

    private static List<Entry> ReadEntries(string contentRoot, string file)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllBytes(file), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException ex)
        {
            throw new BuildException($"{file}: not valid JSON: {ex.Message}", ex);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("sprites", out var sprites) || sprites.ValueKind != JsonValueKind.Array || sprites.GetArrayLength() == 0)
            {
                throw new BuildException($"{file}: an atlas needs a non-empty \"sprites\" array.");
            }
            var padding = root.TryGetProperty("padding", out var p) ? (p.TryGetInt32(out var pv) && pv is >= 0 and <= 64 ? pv : throw new BuildException($"{file}: \"padding\" must be an integer from 0 to 64.")) : 2;
            var filter = root.TryGetProperty("filter", out var f) && Enum.TryParse<FilterMode>(f.GetString(), out var fm) ? fm : FilterMode.Bilinear;
            var dir = Path.GetDirectoryName(AssetScanner.Relative(contentRoot, file))!.Replace('\\', '/');
            var result = new List<Entry>();
            var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            var i = 0;
            foreach (var s in sprites.EnumerateArray())
            {
                var where = $"{file}: sprites[{i++}]";
                var name = s.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String && n.GetString() is { Length: > 0 } nv ? nv : throw new BuildException($"{where} needs a non-empty \"name\".");
                if (name.IndexOfAny(['/', '\\']) >= 0 || name.StartsWith('.') || !names.Add(name))
                {
                    throw new BuildException($"{where}: the name \"{name}\" is a path or used twice.");
                }
                var png = s.TryGetProperty("png", out var pn) && pn.ValueKind == JsonValueKind.String && pn.GetString() is { Length: > 0 } pngv ? pngv : throw new BuildException($"{where} (\"{name}\") needs a \"png\" path.");
                string full;
                try
                {
                    full = ContainedPath.Resolve(contentRoot, dir.Length > 0 ? $"{dir}/{png}" : png);
                }
                catch (ArgumentException ex)
                {
                    throw new BuildException($"{where} (\"{name}\"): the png path '{png}' is refused: {ex.Message}");
                }
                if (!File.Exists(full))
                {
                    throw new BuildException($"{where} (\"{name}\"): the png file '{png}' does not exist.");
                }
                var border = s.TryGetProperty("border", out var b) ? Ints(b, 4, $"{where} \"border\"") : [0, 0, 0, 0];
                var pivot = s.TryGetProperty("pivot", out var pv2) ? Floats(pv2, 2, $"{where} \"pivot\"") : [0.5f, 0.5f];
                var ppu = s.TryGetProperty("pixelsPerUnit", out var ppuv) && ppuv.TryGetSingle(out var ppuf) ? ppuf : 100f;
                if (!(ppu > 0))
                {
                    throw new BuildException($"{where} \"pixelsPerUnit\" must be positive.");
                }
                result.Add(new Entry(name, full, border, pivot, ppu, padding, filter, where));
            }
            return result;
        }
    }

    private static Packed Pack(List<Entry> entries, string file)
    {
        var images = entries.Select(e =>
        {
            var (w, h, rgba) = ImageDecoder.Decode(File.ReadAllBytes(e.Png), e.Png);
            if (e.Border[0] < 0 || e.Border[1] < 0 || e.Border[2] < 0 || e.Border[3] < 0 || e.Border[0] + e.Border[2] > w || e.Border[1] + e.Border[3] > h)
            {
                throw new BuildException($"{e.Where} (\"{e.Name}\"): the border must be non-negative and fit the {w}x{h} image.");
            }
            return (Entry: e, W: w, H: h, Rgba: rgba);
        }).ToList();
        var padding = entries[0].Padding;
        // Shelf packing, tallest first, in the narrowest power-of-two width that keeps the texture roughly square.
        var order = images.OrderByDescending(i => i.H).ThenBy(i => i.Entry.Name, StringComparer.Ordinal).ToList();
        var area = images.Sum(i => (long)(i.W + padding) * (i.H + padding));
        var width = NextPow2(Math.Max(images.Max(i => i.W) + padding * 2, (int)Math.Ceiling(Math.Sqrt(area))));
        var rects = new Dictionary<string, (int X, int Y, int W, int H)>(StringComparer.Ordinal);
        int x = padding, y = padding, shelf = 0;
        foreach (var img in order)
        {
            if (x + img.W + padding > width)
            {
                x = padding;
                y += shelf + padding;
                shelf = 0;
            }
            rects[img.Entry.Name] = (x, y, img.W, img.H);
            x += img.W + padding;
            shelf = Math.Max(shelf, img.H);
        }
        var height = NextPow2(y + shelf + padding);
        if (width > MaxSide || height > MaxSide)
        {
            throw new BuildException($"{file}: the packed atlas would be {width}x{height}, larger than {MaxSide}x{MaxSide}.");
        }
        var pixels = new byte[width * height * 4];
        foreach (var img in images)
        {
            var r = rects[img.Entry.Name];
            for (var row = 0; row < img.H; row++)
            {
                Buffer.BlockCopy(img.Rgba, row * img.W * 4, pixels, ((r.Y + row) * width + r.X) * 4, img.W * 4);
            }
        }
        return new Packed(AssetPayloads.EncodeTexture(width, height, pixels, entries[0].Filter, TextureWrapMode.Clamp), rects);
    }

    private static byte[] SpriteJson(string texturePath, (int X, int Y, int W, int H) r, Entry e)
    {
        var json = JsonSerializer.Serialize(new
        {
            texture = texturePath,
            rect = new[] { r.X, r.Y, r.W, r.H },
            pivot = e.Pivot,
            pixelsPerUnit = e.PixelsPerUnit,
            border = e.Border,
        });
        return Encoding.UTF8.GetBytes(json);
    }

    private static int NextPow2(int v)
    {
        var p = 1;
        while (p < v)
        {
            p <<= 1;
        }
        return p;
    }

    private static int[] Ints(JsonElement e, int count, string what) =>
        e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == count && e.EnumerateArray().All(x => x.TryGetInt32(out _))
            ? e.EnumerateArray().Select(x => x.GetInt32()).ToArray()
            : throw new BuildException($"{what} must be {count} integers.");

    private static float[] Floats(JsonElement e, int count, string what) =>
        e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == count && e.EnumerateArray().All(x => x.ValueKind == JsonValueKind.Number)
            ? e.EnumerateArray().Select(x => x.GetSingle()).ToArray()
            : throw new BuildException($"{what} must be {count} numbers.");

    private sealed record Entry(string Name, string Png, int[] Border, float[] Pivot, float PixelsPerUnit, int Padding, FilterMode Filter, string Where);

    private sealed record Packed(byte[] Texture, Dictionary<string, (int X, int Y, int W, int H)> Rects);
}
