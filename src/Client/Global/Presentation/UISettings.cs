using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.Assets;
using Scripting;

/// <summary>
/// How the interface root is built: canvas render mode, camera projection, scaler settings and the layers, read from
/// the packaged resource "UISettings" (JSON). Missing members keep their defaults; wrong ones are reported by name.
/// </summary>
[LuaClass("", "UISettings")]
public sealed class UISettings
{
    /// <summary>Name of the packaged resource.</summary>
    public const string ResourceName = "UISettings";

    /// <summary>Canvas render mode as the engine numbers it (0 overlay, 1 screen space with a camera, 2 world).</summary>
    public int renderMode { get; set; } = 1;

    /// <summary>Whether the interface camera is orthographic.</summary>
    public bool orthographic { get; set; } = true;

    /// <summary>Canvas scaler mode (0 constant pixel size, 1 scale with screen size).</summary>
    public int uiScaleMode { get; set; } = 1;

    /// <summary>Reference resolution of the scaler.</summary>
    public Vector2 referenceResolution { get; set; } = new(1280, 720);

    /// <summary>Screen match mode of the scaler (0 match width or height, 1 expand, 2 shrink).</summary>
    public int screenMathMode { get; set; }

    /// <summary>0 matches width, 1 height.</summary>
    public float matchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>The layers added at start, bottom first.</summary>
    public List<UILayer> layers { get; set; } = new();

    /// <summary>The packaged settings, or the defaults when there are none.</summary>
    public static UISettings Load()
    {
        var asset = Resources.Load<TextAsset>(ResourceName);
        return asset is null ? new UISettings() : Parse(asset.text, ResourceName);
    }

    /// <summary>Reads settings JSON; throws <see cref="FormatException"/> naming the member that is wrong.</summary>
    public static UISettings Parse(string json, string source)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException ex)
        {
            throw new FormatException($"{source} is not valid JSON: {ex.Message}", ex);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException($"{source} must be a JSON object.");
            }
            var s = new UISettings();
            foreach (var p in root.EnumerateObject())
            {
                var where = $"\"{p.Name}\" of {source}";
                switch (p.Name)
                {
                    case "renderMode":
                        s.renderMode = Int(p.Value, where, 0, 2);
                        break;
                    case "orthographic":
                        s.orthographic = p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False ? p.Value.GetBoolean() : throw new FormatException($"{where} must be true or false.");
                        break;
                    case "uiScaleMode":
                        s.uiScaleMode = Int(p.Value, where, 0, 1);
                        break;
                    case "screenMathMode":
                        s.screenMathMode = Int(p.Value, where, 0, 2);
                        break;
                    case "matchWidthOrHeight":
                        s.matchWidthOrHeight = p.Value.ValueKind == JsonValueKind.Number && p.Value.GetSingle() is >= 0 and <= 1
                            ? p.Value.GetSingle() : throw new FormatException($"{where} must be a number from 0 to 1.");
                        break;
                    case "referenceResolution":
                        if (p.Value.ValueKind != JsonValueKind.Array || p.Value.GetArrayLength() != 2 || p.Value.EnumerateArray().Any(e => e.ValueKind != JsonValueKind.Number || e.GetSingle() <= 0))
                        {
                            throw new FormatException($"{where} must be two positive numbers.");
                        }
                        s.referenceResolution = new Vector2(p.Value[0].GetSingle(), p.Value[1].GetSingle());
                        break;
                    case "layers":
                        if (p.Value.ValueKind != JsonValueKind.Array)
                        {
                            throw new FormatException($"{where} must be an array.");
                        }
                        foreach (var l in p.Value.EnumerateArray())
                        {
                            if (l.ValueKind != JsonValueKind.Object || !l.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(n.GetString()))
                            {
                                throw new FormatException($"Each of {where} needs a non-empty \"name\".");
                            }
                            var sub = l.TryGetProperty("subCanvas", out var sc) && sc.ValueKind == JsonValueKind.True;
                            s.layers.Add(new UILayer(n.GetString()!, sub));
                        }
                        break;
                    default:
                        throw new FormatException($"{source} has an unknown member \"{p.Name}\".");
                }
            }
            return s;
        }
    }

    private static int Int(JsonElement e, string where, int min, int max) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var v) && v >= min && v <= max ? v : throw new FormatException($"{where} must be an integer from {min} to {max}.");
}
