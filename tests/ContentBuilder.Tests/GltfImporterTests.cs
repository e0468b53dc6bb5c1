using System.Numerics;
using System.Text.Json.Nodes;
using Engine;
using Engine.Animation;
using Engine.Assets;
using Engine.Rendering;

namespace ContentBuilder.Tests;

public sealed class GltfImporterTests : IDisposable
{
    private const string Bundles = """{ "assetFolders": ["art"], "sceneFolder": "scenes", "bundles": [ { "name": "art", "include": ["art/**"] } ] }""";
    private readonly ContentFolder _folder = new(copySample: false);
    private readonly ManualClock _clock = new();
    private readonly EngineRuntime _runtime;

    public GltfImporterTests()
    {
        _folder.WriteFile("bundles.json", Bundles);
        _runtime = EngineRuntime.CreateHeadless(_clock);
    }

    public void Dispose()
    {
        _runtime.Dispose();
        _folder.Dispose();
    }

    /// <summary>One triangle facing +Z (glTF's front, toward the viewer), red, with texture coordinates.</summary>
    private static GltfFixture StaticTriangle()
    {
        var g = new GltfFixture();
        var pos = g.Floats("VEC3", 0, 0, 0, 1, 0, 0, 0, 1, 0.5f);
        var nrm = g.Floats("VEC3", 0, 0, 1, 0, 0, 1, 0, 0, 1);
        var uv = g.Floats("VEC2", 0, 0, 1, 0, 0, 0.25f);
        var idx = g.UShorts("SCALAR", 0, 1, 2);
        g.Root["scene"] = 0;
        g.Root["scenes"] = new JsonArray(new JsonObject { ["nodes"] = new JsonArray(0) });
        g.Root["nodes"] = new JsonArray(new JsonObject { ["name"] = "Box", ["mesh"] = 0, ["translation"] = new JsonArray(1, 2, 3) });
        g.Root["meshes"] = new JsonArray(new JsonObject
        {
            ["name"] = "box",
            ["primitives"] = new JsonArray(new JsonObject
            {
                ["attributes"] = new JsonObject { ["POSITION"] = pos, ["NORMAL"] = nrm, ["TEXCOORD_0"] = uv },
                ["indices"] = idx,
                ["material"] = 0,
            }),
        });
        g.Root["materials"] = new JsonArray(new JsonObject
        {
            ["name"] = "red",
            ["pbrMetallicRoughness"] = new JsonObject { ["baseColorFactor"] = new JsonArray(1, 0, 0, 1) },
        });
        return g;
    }

    /// <summary>
    /// Rig / Root / Child (one up) and Body, skinned to Root and Child: vertex 0 at the origin and vertex 2 at (1, 0, 1)
    /// follow Root, vertex 1 two up follows Child. "wave" moves Root to z 2 and turns Child 90 degrees about Z over a second.
    /// </summary>
    private static GltfFixture SkinnedRig()
    {
        var g = new GltfFixture();
        var pos = g.Floats("VEC3", 0, 0, 0, 0, 2, 0, 1, 0, 1);
        var joints = g.UShorts("VEC4", 0, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, 0);
        var weights = g.Floats("VEC4", 1, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0);
        var idx = g.UShorts("SCALAR", 0, 1, 2);
        var ibm = g.Floats("MAT4", [.. Matrix(Matrix4x4.Identity), .. Matrix(Matrix4x4.CreateTranslation(0, -1, 0))]);
        var times = g.Floats("SCALAR", 0, 1);
        var moves = g.Floats("VEC3", 0, 0, 0, 0, 0, 2);
        var s = MathF.Sqrt(0.5f);
        var turns = g.Floats("VEC4", 0, 0, 0, 1, 0, 0, s, s);
        g.Root["scene"] = 0;
        g.Root["scenes"] = new JsonArray(new JsonObject { ["nodes"] = new JsonArray(0) });
        g.Root["nodes"] = new JsonArray(
            new JsonObject { ["name"] = "Rig", ["children"] = new JsonArray(1, 3) },
            new JsonObject { ["name"] = "Root", ["children"] = new JsonArray(2) },
            new JsonObject { ["name"] = "Child", ["translation"] = new JsonArray(0, 1, 0) },
            new JsonObject { ["name"] = "Body", ["mesh"] = 0, ["skin"] = 0 });
        g.Root["meshes"] = new JsonArray(new JsonObject
        {
            ["name"] = "body",
            ["primitives"] = new JsonArray(new JsonObject
            {
                ["attributes"] = new JsonObject { ["POSITION"] = pos, ["JOINTS_0"] = joints, ["WEIGHTS_0"] = weights },
                ["indices"] = idx,
            }),
        });
        g.Root["skins"] = new JsonArray(new JsonObject { ["joints"] = new JsonArray(1, 2), ["inverseBindMatrices"] = ibm, ["skeleton"] = 1 });
        g.Root["animations"] = new JsonArray(new JsonObject
        {
            ["name"] = "wave",
            ["samplers"] = new JsonArray(
                new JsonObject { ["input"] = times, ["output"] = moves, ["interpolation"] = "LINEAR" },
                new JsonObject { ["input"] = times, ["output"] = turns, ["interpolation"] = "LINEAR" }),
            ["channels"] = new JsonArray(
                new JsonObject { ["sampler"] = 0, ["target"] = new JsonObject { ["node"] = 1, ["path"] = "translation" } },
                new JsonObject { ["sampler"] = 1, ["target"] = new JsonObject { ["node"] = 2, ["path"] = "rotation" } }),
        });
        return g;
    }

    private static float[] Matrix(Matrix4x4 m) => [m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44];

    private AssetBundle Build()
    {
        _folder.Build();
        return AssetBundle.LoadFromFile(_folder.Bundle("art.abpack")) ?? throw new InvalidOperationException("art.abpack");
    }

    private GameObject Instantiate(AssetBundle art, string prefab)
    {
        var p = art.LoadAsset<Prefab>(prefab) ?? throw new Xunit.Sdk.XunitException($"{prefab} is missing: {string.Join(", ", art.GetAllAssetNames())}");
        return p.Instantiate(_runtime.Scenes.ActiveScene);
    }

    [Fact]
    public void A_static_mesh_becomes_a_prefab_mesh_and_material_mirrored_into_the_engine_s_space()
    {
        _folder.WriteFile("art/box.gltf", StaticTriangle().Gltf());
        var art = Build();
        var box = Instantiate(art, "box.prefab").transform.Find("Box")!;

        Assert.Equal(new Vector3(1, 2, -3), box.localPosition);
        var mesh = box.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.Equal([Vector3.Zero, Vector3.UnitX, new Vector3(0, 1, -0.5f)], mesh.vertices);
        Assert.All(mesh.normals, n => Assert.Equal(-Vector3.UnitZ, n));
        Assert.Equal([new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 0.75f)], mesh.uv);
        var v = mesh.vertices;
        var t = mesh.triangles;
        // Still a front face toward its normal under the engine's winding rule.
        Assert.True(Vector3.Dot(Vector3.Cross(v[t[1]] - v[t[0]], v[t[2]] - v[t[0]]), mesh.normals[0]) > 0);
        var material = box.GetComponent<MeshRenderer>()!.sharedMaterial!;
        Assert.Equal((Material.StandardShader, Color.red), (material.shaderName, material.color));
    }

    [Fact]
    public void A_skinned_mesh_and_its_animation_import_and_pose_as_the_model_says()
    {
        _folder.WriteFile("art/hero.gltf", SkinnedRig().Gltf());
        var art = Build();
        var hero = Instantiate(art, "hero.prefab");
        var smr = hero.transform.Find("Rig/Body")!.GetComponent<SkinnedMeshRenderer>()!;
        Assert.Equal(["Root", "Child"], smr.bones.Select(b => b!.Name));
        Assert.Same(hero.transform.Find("Rig/Root"), smr.rootBone);

        var clip = art.LoadAsset<AnimationClip>("wave.anim")!;
        Assert.Equal((1f, true), (clip.length, clip.isLooping));
        var animator = hero.AddComponent<Animator>();
        animator.runtimeAnimatorController = new AnimatorController("c", [new AnimatorControllerLayer("Base", [new AnimatorState("Wave", clip)])]);
        for (var i = 0; i < 6; i++)
        {
            // The first frame starts the clip; five steps of 0.1 s stay under the frame-time cap.
            _clock.Advance(i == 0 ? 0 : 0.1);
            _runtime.RunFrame();
        }

        var baked = new Mesh();
        smr.BakeMesh(baked);
        var v = baked.vertices;
        // Root half way to z -2 (mirrored); Child turned 45 degrees: (0, 1, 0) above it goes to (-0.707, 0.707, 0).
        var h = MathF.Sqrt(0.5f);
        AssertNear(new Vector3(0, 0, -1), v[0]);
        AssertNear(new Vector3(-h, 1 + h, -1), v[1]);
        AssertNear(new Vector3(1, 0, -2), v[2]);
    }

    [Fact]
    public void A_glb_with_an_embedded_texture_gives_the_material_its_texture()
    {
        var g = StaticTriangle();
        var png = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(new byte[] { 0, 255, 0, 255, 0, 255, 0, 255, 0, 255, 0, 255 }, 3, 1, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, png);
        var view = g.View(png.ToArray());
        g.Root["images"] = new JsonArray(new JsonObject { ["name"] = "skin", ["bufferView"] = view, ["mimeType"] = "image/png" });
        g.Root["textures"] = new JsonArray(new JsonObject { ["source"] = 0 });
        g.Root["materials"]![0]!["pbrMetallicRoughness"]!["baseColorTexture"] = new JsonObject { ["index"] = 0 };
        var path = Path.Combine(_folder.Content, "art", "box.glb");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, g.Glb());

        var art = Build();
        var material = Instantiate(art, "box.prefab").transform.Find("Box")!.GetComponent<MeshRenderer>()!.sharedMaterial!;
        var texture = Assert.IsType<Texture2D>(material.mainTexture);
        Assert.Same(art.LoadAsset<Texture2D>("skin_0.png"), texture);
        Assert.Equal((3, 1), (texture.width, texture.height));
    }

    public static TheoryData<string, string> Unsupported => new()
    {
        { "morph", "box.gltf: node 'Box': morph targets are not supported" },
        { "lines", "box.gltf: node 'Box': primitives of mode LINES are not supported" },
        { "cubic", "box.gltf: animation 'slide', node 'Box': CUBICSPLINE interpolation is not supported" },
        { "outside", "box.gltf: the file \"../../secret.bin\" it refers to is outside the content root" },
        { "extension", "box.gltf" },
    };

    [Theory]
    [MemberData(nameof(Unsupported))]
    public void What_the_importer_does_not_support_stops_the_build_naming_the_file_and_the_node(string fault, string expected)
    {
        var g = StaticTriangle();
        var primitive = g.Root["meshes"]![0]!["primitives"]![0]!;
        switch (fault)
        {
            case "morph":
                primitive["targets"] = new JsonArray(new JsonObject { ["POSITION"] = g.Floats("VEC3", 0, 0, 0, 0, 0, 0, 0, 0, 0) });
                break;
            case "lines":
                primitive["mode"] = 1;
                primitive["indices"] = g.UShorts("SCALAR", 0, 1, 1, 2);
                break;
            case "cubic":
                var times = g.Floats("SCALAR", 0, 1);
                var values = g.Floats("VEC3", new float[18]);
                g.Root["animations"] = new JsonArray(new JsonObject
                {
                    ["name"] = "slide",
                    ["samplers"] = new JsonArray(new JsonObject { ["input"] = times, ["output"] = values, ["interpolation"] = "CUBICSPLINE" }),
                    ["channels"] = new JsonArray(new JsonObject { ["sampler"] = 0, ["target"] = new JsonObject { ["node"] = 0, ["path"] = "translation" } }),
                });
                break;
            case "extension":
                g.Root["extensionsUsed"] = new JsonArray("EXT_unknown_thing");
                g.Root["extensionsRequired"] = new JsonArray("EXT_unknown_thing");
                break;
        }
        var text = g.Gltf();
        if (fault == "outside")
        {
            var doc = JsonNode.Parse(text)!;
            doc["buffers"]![0]!["uri"] = "../../secret.bin";
            text = doc.ToJsonString();
            File.WriteAllBytes(Path.Combine(_folder.Root, "secret.bin"), new byte[512]);
        }
        _folder.WriteFile("art/box.gltf", text);

        var ex = Assert.Throws<BuildException>(() => _folder.Build());
        Assert.True(ex.Message.Contains(expected), ex.Message);
        Assert.False(Directory.Exists(_folder.Output) && Directory.EnumerateFiles(_folder.Output, "*.abpack", SearchOption.AllDirectories).Any());
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
