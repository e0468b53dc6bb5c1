using System.Text.Json;
using Engine.Assets;
using Google.Protobuf.Reflection;

namespace ContentBuilder.Tests;

public sealed class ContentBuildTests : IDisposable
{
    private readonly ContentFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static TextAsset LoadText(string bundlePath, string asset)
    {
        using var reader = BundleReader.Open(bundlePath);
        return new TextAsset(asset, reader.ReadPayload(reader.Find(asset) ?? throw new InvalidOperationException($"{asset} missing from {bundlePath}")));
    }

    [Fact]
    public void The_sample_content_builds_the_packaged_layout()
    {
        var report = _folder.Build();
        Assert.Empty(report.Unchanged);
        Assert.Contains("AssetBundles/AssetBundles", report.Written);
        Assert.Contains("Resources/config", report.Written);

        var keys = JsonDocument.Parse(LoadText(_folder.Bundle("abkeys.abpack"), "abkeys").text).RootElement;
        Assert.Equal("pb", keys.GetProperty("pb/net_msg_data").GetString());
        Assert.Equal("scene/town", keys.GetProperty("scene/town").GetString());
        Assert.Equal("art", keys.GetProperty("art/checker.png").GetString());
        Assert.All(keys.EnumerateObject(), p => Assert.Equal(p.Name, p.Name.ToLowerInvariant()));

        using (var lua = BundleReader.Open(_folder.Bundle("lua.abpack")))
        {
            Assert.All(lua.Entries, e => Assert.StartsWith(ContentBuild.ScriptPrefix, e.Name));
            Assert.NotNull(lua.Find("assets/temp/lua/Main.lua.bytes"));
            Assert.NotNull(lua.Find("ASSETS/TEMP/LUA/main.lua.bytes"));
        }

        using (var pb = BundleReader.Open(_folder.Bundle("pb.abpack")))
        {
            var set = FileDescriptorSet.Parser.ParseFrom(pb.ReadPayload(pb.Find("net_msg_data")!));
            Assert.Equal(new[] { "common.proto", "net_msg.proto" }, set.File.Select(f => f.Name).OrderBy(n => n));
            var messages = set.File.SelectMany(f => f.MessageType.Select(m => $"{f.Package}.{m.Name}")).ToArray();
            Assert.Contains("net.LoginReq", messages);
            Assert.Contains("net.ChatMsg", messages);
        }

        Assert.Equal(File.ReadAllBytes(Path.Combine(_folder.Content, "config.json")), File.ReadAllBytes(Path.Combine(_folder.Output, "Resources", "config")));

        using var manifestReader = BundleReader.Open(_folder.Bundle("AssetBundles"));
        var manifest = AssetBundleManifest.Decode(manifestReader.ReadPayload(manifestReader.Find(AssetBundleManifest.AssetName)!));
        // The grass material of art names its program in shaders.
        Assert.Equal(new[] { "art.abpack", "shaders.abpack" }, manifest.GetAllDependencies("prefabs.abpack"));
        Assert.Equal(new[] { "art.abpack", "shaders.abpack" }, manifest.GetAllDependencies("scene/town.abpack"));
        Assert.Equal(new[] { "shaders.abpack" }, manifest.GetAllDependencies("art.abpack"));
        Assert.Contains("lua.abpack", manifest.GetAllAssetBundles());
        Assert.Equal(ContentBuild.Hash(File.ReadAllBytes(_folder.Bundle("art.abpack"))), manifest.GetAssetBundleHash("art.abpack"));
        using var scene = BundleReader.Open(_folder.Bundle("scene/town.abpack"));
        Assert.True(scene.IsSceneBundle);
        Assert.Equal("Town", Assert.Single(scene.Entries).Name);
    }

    [Fact]
    public void The_same_content_gives_byte_identical_output()
    {
        _folder.Build();
        var second = Path.Combine(_folder.Root, "second");
        _folder.Build(second);
        var first = Directory.EnumerateFiles(_folder.Output, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(_folder.Output, f)).Order().ToArray();
        Assert.Equal(first, Directory.EnumerateFiles(second, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(second, f)).Order());
        foreach (var f in first)
        {
            Assert.True(File.ReadAllBytes(Path.Combine(_folder.Output, f)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(second, f))), f);
        }
    }

    [Fact]
    public void A_rebuild_rewrites_only_what_changed_and_removes_bundles_no_longer_made()
    {
        _folder.Build();
        var old = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        foreach (var f in Directory.EnumerateFiles(_folder.Output, "*", SearchOption.AllDirectories))
        {
            File.SetLastWriteTimeUtc(f, old);
        }

        var unchanged = _folder.Build();
        Assert.Empty(unchanged.Written);

        _folder.WriteFile("art/stone.tex.json", """{ "width": 16, "height": 16, "fill": "solid", "color": "#ff0000" }""");
        // With every sound gone, the audio bundle is no longer made.
        foreach (var sound in Directory.GetFiles(Path.Combine(_folder.Content, "audio")))
        {
            File.Delete(sound);
        }
        var report = _folder.Build();

        Assert.Equal(new[] { "AssetBundles/AssetBundles", "AssetBundles/abkeys.abpack", "AssetBundles/art.abpack" }, report.Written.Order(StringComparer.Ordinal));
        Assert.Equal(new[] { "AssetBundles/audio.abpack" }, report.Removed);
        Assert.False(File.Exists(_folder.Bundle("audio.abpack")));
        Assert.Equal(old, File.GetLastWriteTimeUtc(_folder.Bundle("prefabs.abpack")));
        Assert.Equal(old, File.GetLastWriteTimeUtc(_folder.Bundle("scene/town.abpack")));
        Assert.NotEqual(old, File.GetLastWriteTimeUtc(_folder.Bundle("art.abpack")));
    }

    [Fact]
    public void Jpeg_tga_and_bmp_files_become_textures_under_their_own_names()
    {
        using var folder = new ContentFolder(copySample: false);
        folder.WriteFile("bundles.json", """{ "assetFolders": ["art"], "sceneFolder": "scenes", "bundles": [ { "name": "art", "include": ["art/**"] } ] }""");
        var rgb = new byte[] { 255, 0, 0, 0, 0, 255 };
        var writer = new StbImageWriteSharp.ImageWriter();
        foreach (var name in new[] { "photo.jpg", "Pic.JPEG", "mark.tga", "icon.bmp" })
        {
            var path = Path.Combine(folder.Content, "art", name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using var file = File.Create(path);
            switch (Path.GetExtension(name).ToLowerInvariant())
            {
                case ".tga":
                    writer.WriteTga(rgb, 2, 1, StbImageWriteSharp.ColorComponents.RedGreenBlue, file);
                    break;
                case ".bmp":
                    writer.WriteBmp(rgb, 2, 1, StbImageWriteSharp.ColorComponents.RedGreenBlue, file);
                    break;
                default:
                    writer.WriteJpg(rgb, 2, 1, StbImageWriteSharp.ColorComponents.RedGreenBlue, file, 90);
                    break;
            }
        }
        folder.Build();
        using var art = BundleReader.Open(folder.Bundle("art.abpack"));
        foreach (var name in new[] { "photo.jpg", "Pic.jpeg", "mark.tga", "icon.bmp" })
        {
            var entry = art.Find(name) ?? throw new Xunit.Sdk.XunitException($"{name} is missing: {string.Join(", ", art.Entries.Select(e => e.Name))}");
            var (w, h, _, _, rgba) = AssetPayloads.DecodeTexture(art.ReadPayload(entry), name);
            Assert.Equal((2, 1), (w, h));
            Assert.Equal(255, rgba[3]);
        }
    }

    public static TheoryData<string, string, string> Faults => new()
    {
        { "bundles.json", """{ "bundles": [ { "name": "../up", "include": ["**"] } ] }""", "\"..\" segment" },
        { "bundles.json", """{ "bundles": [ { "name": "/abs", "include": ["**"] } ] }""", "rooted" },
        { "bundles.json", """{ "bundles": [ { "name": "lua", "include": ["**"] } ] }""", "reserved" },
        { "bundles.json", """{ "bundles": [ { "name": "x.abpack", "include": ["**"] } ] }""", "without \".abpack\"" },
        { "bundles.json", """{ "assetFolders": ["../secrets"] }""", "refused" },
        { "bundles.json", """{ "bundels": [] }""", "unknown member \"bundels\"" },
        { "bundles.json", """{ "bundles": [ { "name": "a", "include": [] } ] }""", "non-empty \"include\"" },
        { "art/a.prefab.json", """{ "root": { "name": "a", "components": [ { "type": "X", "fields": { "m": { "$asset": "art/none.png" } } } ] } }""", "'art/none.png', which is not an asset" },
        { "art/sub/b.txt", "second b", "already has an asset named 'b.txt'" },
        { "art/odd.psd", "?", "no asset kind is known" },
        { "art/broken.png", "not a picture", "broken.png: not an image the content builder can read" },
        { "art/broken.jpg", "not a picture either", "broken.jpg: not an image the content builder can read" },
        { "art/bad.tex.json", """{ "width": 0, "height": 4, "fill": "solid", "color": "#000000" }""", "\"width\" must be a whole number" },
        { "scenes/S.json", """{ "name": "../S", "roots": [] }""", "refused" },
        { "art/c.controller.json", """{ "layers": [ { "name": "L", "states": [ { "name": "A", "clip": { "$asset": "art/none.anim" } } ] } ] }""",
            "c.controller.json: layers[0].states[0].clip refers to 'art/none.anim', which is not an asset" },
        { "art/c.controller.json", """{ "layers": [ { "name": "L", "states": [ { "name": "A" }, { "name": "B", "clip": { "$asset": "art/b.txt" } } ] } ] }""",
            "c.controller.json: layers[0].states[1].clip refers to 'art/b.txt', which is a Text, not an animation clip" },
        { "art/c.controller.json", """{ "layers": [ { "name": "L", "defaultState": "Run", "states": [ { "name": "A" } ] } ] }""",
            "c.controller.json: layers[0].defaultState names 'Run', which is not a state of the layer 'L'" },
        { "art/c.controller.json", """{ "layers": [ { "name": "L", "states": [] }, { "name": "M", "states": [ { "name": "A" }, { "name": "A" } ] } ] }""",
            "c.controller.json: layers[1].states[1].name: a second state named 'A'" },
        { "art/c.controller.json", """{ "layers": [] }""", "c.controller.json: a controller needs \"layers\"" },
        { "art/c.controller.json", """{ "layers": [ { "name": "L", "states": [ { "name": "A", "transitions": [ { "to": "B", "hasExitTime": true } ] } ] } ] }""",
            "c.controller.json: layers[0].states[0].transitions[0].to names 'B', which is not a state of the layer 'L'" },
        { "art/c.controller.json", """{ "parameters": [ { "name": "go", "type": "Float" } ], "layers": [ { "name": "L", "states": [ { "name": "A", "transitions": [ { "to": "A", "conditions": [ { "mode": "If", "parameter": "go" } ] } ] } ] } ] }""",
            "c.controller.json: layers[0].states[0].transitions[0].conditions[0].mode 'If' does not test the Float parameter 'go'" },
        { "art/c.controller.json", """{ "layers": [ { "name": "L", "states": [ { "name": "A", "transitions": [ { "to": "A", "conditions": [ { "mode": "If", "parameter": "jump" } ] } ] } ] } ] }""",
            "conditions[0].parameter names 'jump', which is not a parameter of the controller" },
        { "art/c.controller.json", """{ "parameters": [ { "name": "go", "type": "Number" } ], "layers": [ { "name": "L", "states": [] } ] }""",
            "c.controller.json: parameters[0].type must be" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Faulty_content_stops_the_build_naming_the_fault_and_writes_nothing(string file, string text, string expected)
    {
        using var folder = new ContentFolder(copySample: false);
        folder.WriteFile("bundles.json", """{ "assetFolders": ["art"], "sceneFolder": "scenes", "bundles": [ { "name": "art", "include": ["art/**"] } ] }""");
        folder.WriteFile("art/b.txt", "first b");
        folder.WriteFile(file, text);
        var ex = Assert.Throws<BuildException>(() => folder.Build());
        Assert.Contains(expected, ex.Message);
        Assert.False(Directory.Exists(folder.Output));
    }

    [Fact]
    public void Unmatched_assets_get_bundles_named_after_their_paths_and_scene_bundles_hold_scenes_only()
    {
        using var folder = new ContentFolder(copySample: false);
        folder.WriteFile("bundles.json", """{ "assetFolders": ["ui"], "sceneFolder": "scenes", "bundles": [ { "name": "mixed", "include": ["scene/*", "ui/a.txt"] } ] }""");
        folder.WriteFile("ui/Icon/Hero_01.txt", "hero");
        folder.WriteFile("ui/a.txt", "a");
        folder.WriteFile("scenes/Cave.json", """{ "name": "Cave", "roots": [] }""");
        Assert.Contains("mix scenes", Assert.Throws<BuildException>(() => folder.Build()).Message);

        folder.WriteFile("bundles.json", """{ "assetFolders": ["ui"], "sceneFolder": "scenes" }""");
        folder.Build();
        Assert.True(File.Exists(folder.Bundle("ui/icon/hero_01.txt.abpack")));
        Assert.True(File.Exists(folder.Bundle("scene/cave.abpack")));
        using var r = BundleReader.Open(folder.Bundle("ui/icon/hero_01.txt.abpack"));
        Assert.Equal("ui/icon/hero_01.txt.abpack", r.BundleName);
        Assert.Equal("Hero_01.txt", Assert.Single(r.Entries).Name);
    }

    [Fact]
    public void An_index_text_is_named_without_an_extension()
    {
        using var folder = new ContentFolder(copySample: false);
        folder.WriteFile("bundles.json", """{ "assetFolders": ["ui"], "sceneFolder": "scenes" }""");
        folder.WriteFile("ui/emoji.index.txt", "1\t[smile]\tsmile\t0\t0\t0.5\n");
        folder.Build();
        using var r = BundleReader.Open(folder.Bundle("ui/emoji.abpack"));
        Assert.Equal("emoji", Assert.Single(r.Entries).Name);
    }
}
