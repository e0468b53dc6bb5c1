using System.Text.Json;
using ContentBuilder;

namespace Client.Tests.Resources;

/// <summary>
/// Describes a small content folder (asset files by resource path, scenes, bundle rules) and builds it with the
/// content builder, so the tests open the bundles, manifest and key table the game ships.
/// </summary>
internal sealed class ContentSource
{
    private const string SceneFolder = "scenes";
    private readonly SortedDictionary<string, string> _files = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, string> _scenes = new(StringComparer.Ordinal);
    private readonly List<(string Name, string[] Include)> _bundles = new();
    private readonly SortedDictionary<string, byte[]> _binary = new(StringComparer.Ordinal);

    /// <summary>Adds a text asset ("x.txt").</summary>
    public ContentSource Text(string resourcePath, string text) => File(resourcePath, text);

    /// <summary>Adds a solid texture made from a recipe; <paramref name="resourcePath"/> ends with ".png".</summary>
    public ContentSource Texture(string resourcePath, int size = 4, string color = "#c8c8c8")
    {
        var recipe = JsonSerializer.Serialize(new { width = size, height = size, fill = "solid", color });
        return File(Strip(resourcePath, ".png") + ".tex.json", recipe);
    }

    /// <summary>Adds a material ("x.mat") sampling the given textures, which makes its bundle depend on theirs.</summary>
    public ContentSource Material(string resourcePath, params string[] textures)
    {
        var slots = textures.Select((t, i) => (Slot: i == 0 ? "_MainTex" : $"_Tex{i}", Texture: t)).ToDictionary(s => s.Slot, s => s.Texture);
        var json = JsonSerializer.Serialize(new Dictionary<string, object> { ["shader"] = "Unlit", ["textures"] = slots });
        return File(Strip(resourcePath, ".mat") + ".mat.json", json);
    }

    /// <summary>
    /// Adds a template ("x.prefab") whose root has the given local scale and Euler yaw, with one renderer child per
    /// material (each a dependency of the template's bundle).
    /// </summary>
    public ContentSource Prefab(string resourcePath, string rootName, string[] materials, float scale = 1, float yaw = 0)
    {
        var children = materials.Select((m, i) => Renderer($"Part{i}", m)).ToArray();
        var root = new Dictionary<string, object>
        {
            ["name"] = rootName,
            ["scale"] = new[] { scale, scale, scale },
            ["rotation"] = new[] { 0, yaw, 0 },
            ["children"] = children,
        };
        return File(Strip(resourcePath, ".prefab") + ".prefab.json", JsonSerializer.Serialize(new { root }));
    }

    /// <summary>Adds a template ("x.prefab") from its root object's description (name, components, children).</summary>
    public ContentSource Template(string resourcePath, object root) =>
        File(Strip(resourcePath, ".prefab") + ".prefab.json", JsonSerializer.Serialize(new { root }));

    /// <summary>Adds a sequence ("x.timeline") from its description (tracks of clips).</summary>
    public ContentSource Sequence(string resourcePath, object sequence) =>
        File(Strip(resourcePath, ".timeline") + ".timeline.json", JsonSerializer.Serialize(sequence));

    /// <summary>Adds an animation clip ("x.anim") from its description (curves, events).</summary>
    public ContentSource Animation(string resourcePath, object clip) =>
        File(Strip(resourcePath, ".anim") + ".anim.json", JsonSerializer.Serialize(clip));

    /// <summary>Adds a file of raw bytes under its resource path (a video, for example).</summary>
    public ContentSource Binary(string resourcePath, byte[] bytes)
    {
        _binary[resourcePath] = bytes;
        return this;
    }

    /// <summary>Adds a sine tone ("x.wav" from a recipe) of <paramref name="seconds"/> at <paramref name="frequency"/> Hz.</summary>
    public ContentSource Tone(string resourcePath, double seconds = 0.25, double frequency = 440) =>
        File(Strip(resourcePath, ".wav") + ".tone.json", JsonSerializer.Serialize(new { frequency, seconds }));

    /// <summary>Adds a scene ("scene/&lt;name&gt;") of empty roots; a material puts a renderer on the first root, making its bundle a dependency.</summary>
    public ContentSource Scene(string name, string? material, params string[] rootNames)
    {
        var roots = rootNames.Select((r, i) => i == 0 && material is not null ? Renderer(r, material) : new Dictionary<string, object> { ["name"] = r }).ToArray();
        _scenes[name + ".json"] = JsonSerializer.Serialize(new { name, roots });
        return this;
    }

    /// <summary>Adds a rule: assets whose resource paths match <paramref name="include"/> go to the bundle <paramref name="name"/> (no ".abpack").</summary>
    public ContentSource Bundle(string name, params string[] include)
    {
        _bundles.Add((name, include));
        return this;
    }

    /// <summary>Writes the content folder and the rule file under <paramref name="root"/> and builds it into <paramref name="root"/>/out.</summary>
    public BuiltContent Build(string root)
    {
        var content = Path.Combine(root, "content");
        var output = Path.Combine(root, "out");
        foreach (var (relative, text) in _files)
        {
            Write(Path.Combine(content, relative), text);
        }
        foreach (var (relative, bytes) in _binary)
        {
            var full = Path.Combine(content, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            System.IO.File.WriteAllBytes(full, bytes);
        }
        foreach (var (relative, text) in _scenes)
        {
            Write(Path.Combine(content, SceneFolder, relative), text);
        }
        var rules = new Dictionary<string, object>
        {
            ["assetFolders"] = _files.Keys.Concat(_binary.Keys).Select(f => f[..f.IndexOf('/')]).Distinct().ToArray(),
            ["bundles"] = _bundles.Select(b => new { name = b.Name, include = b.Include }).ToArray(),
        };
        if (_scenes.Count > 0)
        {
            rules["sceneFolder"] = SceneFolder;
        }
        Write(Path.Combine(content, BuildRules.FileName), JsonSerializer.Serialize(rules));
        ContentBuild.Run(new BuildOptions(content, output));
        return new BuiltContent(output);
    }

    private static Dictionary<string, object> Renderer(string name, string material) => new()
    {
        ["name"] = name,
        ["components"] = new[] { new { type = "MeshRenderer", fields = new { sharedMaterial = new Dictionary<string, string> { ["$asset"] = material } } } },
    };

    private ContentSource File(string relative, string text)
    {
        if (!relative.Contains('/') || relative.StartsWith(SceneFolder + "/", StringComparison.Ordinal))
        {
            throw new ArgumentException($"The asset '{relative}' needs a folder of its own (not \"{SceneFolder}\").", nameof(relative));
        }
        _files.Add(relative, text);
        return this;
    }

    private static string Strip(string resourcePath, string suffix) =>
        resourcePath.EndsWith(suffix, StringComparison.Ordinal)
            ? resourcePath[..^suffix.Length]
            : throw new ArgumentException($"The resource path '{resourcePath}' must end with \"{suffix}\".", nameof(resourcePath));

    private static void Write(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        System.IO.File.WriteAllText(path, text);
    }
}
