using System.Numerics;
using System.Text;
using ContentBuilder;
using Engine;
using Engine.AI;
using VUVevavi;

namespace ContentBuilder.Tests;

// One test sets the process-wide data folders.
[Collection(ProcessWideState.Name)]
public sealed class WorldBakerTests : IDisposable
{
    // Ground from x, z = 0 to 20 with its top at y = 0; a crate at x, z = 2..4; a platform 1.5 high at x = 12..18,
    // z = 2..8 (both on "Walkable"), reached by a ramp along +x from x = 8 to 12; an island 3 high at x, z = 14..18, 14..18
    // with no way up.
    private const string Scene = """
        {
          "name": "Field",
          "roots": [
            { "name": "Ground", "layer": 10, "position": [10, -0.5, 10],
              "components": [ { "type": "BoxCollider", "fields": { "size": [20, 1, 20] } } ] },
            { "name": "Crate", "position": [3, 1, 3],
              "components": [ { "type": "BoxCollider", "fields": { "size": [2, 2, 2] } } ] },
            { "name": "Platform", "layer": 10, "position": [15, 0.75, 5],
              "components": [ { "type": "BoxCollider", "fields": { "size": [6, 1.5, 6] } } ] },
            { "name": "Ramp", "layer": 10, "position": [10, 0.55, 5], "rotation": [0, 0, 20.556],
              "components": [ { "type": "BoxCollider", "fields": { "size": [4.3, 0.2, 2] } } ] },
            { "name": "Island", "layer": 10, "position": [16, 1.5, 16],
              "components": [ { "type": "BoxCollider", "fields": { "size": [4, 3, 4] } } ] },
            { "name": "Hidden", "layer": 10, "active": false, "position": [5, 5, 15],
              "components": [ { "type": "BoxCollider", "fields": { "size": [4, 1, 4] } } ] }
          ]
        }
        """;

    private readonly EngineRuntime _runtime = EngineRuntime.CreateHeadless(new ManualClock());
    private readonly WorldBaker.Result _result = WorldBaker.Bake(Encoding.UTF8.GetBytes(Scene), "Field.json", new WorldBakeSettings())!;

    public void Dispose() => _runtime.Dispose();

    private HeightFieldData Terrain()
    {
        Assert.True(dtHeightfield.TryRead(new MemoryStream(_result.HeightField), out var field));
        return new HeightFieldData
        {
            currentField = field,
            origin_ = field.m_sCfg.bmin,
            max_x_ = field.m_sCfg.width,
            max_z_ = field.m_sCfg.height,
            res_ = field.m_sCfg.cs,
        };
    }

    [Theory]
    [InlineData(10f, 15f, true)]   // open ground
    [InlineData(3f, 3f, false)]    // under the crate
    [InlineData(15f, 5f, true)]    // the platform's top
    [InlineData(10f, 5f, true)]    // on the ramp
    [InlineData(16f, 16f, true)]   // the island's top is ground, reachable or not
    [InlineData(5f, 15f, true)]    // an inactive object bakes nothing
    public void The_height_field_has_ground_where_an_agent_can_stand(float x, float z, bool expected)
    {
        var terrain = Terrain();
        Assert.Equal(expected, terrain.HasGround(terrain.CellIndex(new Vector3(x, 0, z))));
    }

    [Fact]
    public void The_navigation_mesh_reaches_the_platform_by_the_ramp_only()
    {
        NavMesh.AddNavMeshData(NavMeshFile.Read(new MemoryStream(_result.NavMesh), "Field.navmesh"));
        var path = new NavMeshPath();

        Assert.True(NavMesh.CalculatePath(new Vector3(2, 0, 10), new Vector3(15, 1.5f, 5), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        // The way up bends through the ramp's foot, between z = 4 and 6.
        Assert.Contains(path.corners, c => c.X is > 7f and < 12.5f && c.Z is >= 3.9f and <= 6.1f);

        Assert.True(NavMesh.CalculatePath(new Vector3(2, 0, 10), new Vector3(16, 3, 16), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);

        Assert.False(NavMesh.SamplePosition(new Vector3(3, 0, 3), out _, 0.4f, NavMesh.AllAreas));
    }

    // The sample field as the content build bakes it: a platform 1.5 high at x 20..26, z 5..11, its ramp along z = 7..9.
    public static TheoryData<string, Vector3, Vector3, bool> FieldWalks => new()
    {
        { "off the platform's side", new(23, 1.5f, 8), new(23, 0, 13), true },
        { "off the platform's far end", new(24, 1.5f, 8), new(28, 0, 8), true },
        { "into the platform's side from the ground", new(23, 0, 13), new(23, 1.5f, 8), true },
        { "up the ramp onto the platform", new(14, 0, 8.2f), new(23, 1.5f, 8.2f), false },
        { "down the ramp", new(23, 1.5f, 8.2f), new(14, 0, 8.2f), false },
        { "into a crate", new(5, 0, 10), new(10, 0, 10), true },
        { "over open ground", new(4, 0, 4), new(4, 0, 14), false },
    };

    [Theory]
    [MemberData(nameof(FieldWalks))]
    public void The_sample_field_stops_a_walker_at_a_step_higher_than_the_climb(string what, Vector3 from, Vector3 to, bool blocked)
    {
        var root = ContentFolder.SampleContent();
        var rules = BuildRules.Parse(File.ReadAllText(Path.Combine(root, "bundles.json")), "bundles.json");
        var baked = WorldBaker.Bake(File.ReadAllBytes(Path.Combine(root, "scenes", "Field.json")), "Field.json", rules.WorldBake!)!;
        var data = Path.Combine(Path.GetTempPath(), "fieldbake-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            File.WriteAllBytes(Path.Combine(data, "Field.bytes"), baked.HeightField);
            Engine.Platform.AppPaths.Configure(data, Path.Combine(data, "persistent"));
            var terrain = TerrainManager.instance;
            terrain.ClearTerrain();
            Assert.True(terrain.InitTerrain("/Field.bytes"));
            Assert.True(blocked == terrain.IsBlocked(from, to), what);
            terrain.ClearTerrain();
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void The_sample_fields_jump_link_meets_the_baked_mesh_and_shortens_the_way_up()
    {
        var root = ContentFolder.SampleContent();
        var sceneBytes = File.ReadAllBytes(Path.Combine(root, "scenes", "Field.json"));
        var rules = BuildRules.Parse(File.ReadAllText(Path.Combine(root, "bundles.json")), "bundles.json");
        var baked = WorldBaker.Bake(sceneBytes, "Field.json", rules.WorldBake!)!;
        NavMesh.AddNavMeshData(NavMeshFile.Read(new MemoryStream(baked.NavMesh), "Field.navmesh"));
        using var doc = System.Text.Json.JsonDocument.Parse(sceneBytes);
        var node = doc.RootElement.GetProperty("roots").EnumerateArray().Single(r => r.GetProperty("name").GetString() == "JumpLink");
        static Vector3 V(System.Text.Json.JsonElement e) => new(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle());
        var fields = node.GetProperty("components")[0].GetProperty("fields");
        var path = new NavMeshPath();
        var from = new Vector3(23, 0, 2);
        var to = new Vector3(23, 1.5f, 8);

        Assert.True(NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        var byRamp = path.corners.Zip(path.corners.Skip(1), Vector3.Distance).Sum();

        var link = new GameObject("JumpLink");
        link.transform.position = V(node.GetProperty("position"));
        var component = link.AddComponent<OffMeshLink>();
        component.start = V(fields.GetProperty("start"));
        component.end = V(fields.GetProperty("end"));
        Assert.True(NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        Assert.Contains(Enumerable.Range(0, path.cornerCount), i => path.IsOffMeshLink(i));
        Assert.True(path.corners.Zip(path.corners.Skip(1), Vector3.Distance).Sum() < byRamp * 0.6f);
    }

    [Fact]
    public void Every_collider_kind_bakes_and_what_cannot_be_baked_is_named()
    {
        const string scene = """
            {
              "name": "Kinds",
              "roots": [
                { "name": "Ball", "layer": 10, "position": [0, 0, 0], "components": [ { "type": "SphereCollider", "fields": { "radius": 2 } } ] },
                { "name": "Floor", "layer": 10, "position": [10, 1, 0], "components": [ { "type": "MeshCollider", "fields": { "sharedMesh": { "$asset": "art/Floor.mesh" } } } ] },
                { "name": "Pill", "layer": 10, "components": [ { "type": "CapsuleCollider" } ] },
                { "name": "Empty", "layer": 10, "components": [ { "type": "MeshCollider" } ] },
                { "name": "Lost", "layer": 10, "components": [ { "type": "MeshCollider", "fields": { "sharedMesh": { "$asset": "art/none.mesh" } } } ] }
              ]
            }
            """;
        // A 4 x 4 floor wound to face up.
        ColliderFaces.MeshSource meshes = path => path == "art/Floor.mesh"
            ? ([new(-2, 0, -2), new(-2, 0, 2), new(2, 0, 2), new(2, 0, -2)], [0, 1, 2, 0, 2, 3])
            : null;
        var warnings = new List<string>();
        var result = WorldBaker.Bake(Encoding.UTF8.GetBytes(scene), "Kinds.json", new WorldBakeSettings { AgentRadius = 0f }, meshes, warnings)!;

        Assert.True(dtHeightfield.TryRead(new MemoryStream(result.HeightField), out var field));
        var terrain = new HeightFieldData { currentField = field, origin_ = field.m_sCfg.bmin, max_x_ = field.m_sCfg.width, max_z_ = field.m_sCfg.height, res_ = field.m_sCfg.cs };
        Assert.True(terrain.HasGround(terrain.CellIndex(new Vector3(0.1f, 0, 0.1f))), "the ball's top");
        Assert.True(terrain.HasGround(terrain.CellIndex(new Vector3(10.1f, 0, 0.1f))), "the mesh floor");
        NavMesh.AddNavMeshData(NavMeshFile.Read(new MemoryStream(result.NavMesh), "Kinds.navmesh"));
        Assert.True(NavMesh.SamplePosition(new Vector3(0.1f, 3, 0.1f), out var top, 1.5f, NavMesh.AllAreas));
        Assert.InRange(top.position.Y, 1.9f, 2.01f);
        Assert.True(NavMesh.SamplePosition(new Vector3(10.1f, 2, 0.1f), out var floor, 1.5f, NavMesh.AllAreas));
        Assert.Equal(1f, floor.position.Y, 3);

        Assert.Collection(warnings,
            w => Assert.Contains("Kinds.json: object 'Pill': a CapsuleCollider cannot be baked", w),
            w => Assert.Contains("object 'Empty': a MeshCollider without a mesh", w),
            w => Assert.Contains("object 'Lost': the MeshCollider's mesh 'art/none.mesh' is not a mesh asset", w));
    }

    [Fact]
    public void An_older_navigation_mesh_file_is_refused_naming_its_format()
    {
        var bytes = (byte[])_result.NavMesh.Clone();
        BitConverter.GetBytes(1).CopyTo(bytes, 4);
        var ex = Assert.Throws<InvalidDataException>(() => NavMeshFile.Read(new MemoryStream(bytes), "Old.navmesh"));
        Assert.Equal("Old.navmesh: navigation mesh format 1 is older than format 2; bake the scene again", ex.Message);
    }

    [Fact]
    public void A_scene_without_walkable_colliders_bakes_nothing_and_baking_is_repeatable()
    {
        Assert.Null(WorldBaker.Bake("""{ "name": "Empty", "roots": [ { "name": "Crate", "components": [ { "type": "BoxCollider" } ] } ] }"""u8, "Empty.json", new WorldBakeSettings()));
        var again = WorldBaker.Bake(Encoding.UTF8.GetBytes(Scene), "Field.json", new WorldBakeSettings())!;
        Assert.Equal(_result.HeightField, again.HeightField);
        Assert.Equal(_result.NavMesh, again.NavMesh);
    }

    [Theory]
    [InlineData("""{ "cellSize": 0 }""", "\"worldBake.cellSize\" must be a number")]
    [InlineData("""{ "slope": 30 }""", "unknown member \"worldBake.slope\"")]
    [InlineData("""[1]""", "\"worldBake\" must be an object")]
    public void Bad_bake_settings_are_refused_with_the_member(string json, string message)
    {
        var rules = $$"""{ "worldBake": {{json}} }""";
        var ex = Assert.Throws<BuildException>(() => BuildRules.Parse(rules, "bundles.json"));
        Assert.Contains(message, ex.Message);
    }

    [Theory]
    [InlineData("""{ "name": "G", "layer": 10, "position": [1, 2], "components": [ { "type": "BoxCollider" } ] }""", "object 'G' position must be an array of 3 numbers")]
    [InlineData("""{ "name": "G", "layer": 10, "components": [ { "type": "BoxCollider", "fields": { "size": [1, "x", 1] } } ] }""", "object 'G' BoxCollider size must hold finite numbers")]
    [InlineData("""{ "name": "G", "layer": 10, "components": [ { "type": "BoxCollider", "fields": { "size": [100000, 1, 1] } } ] }""", "1..4096 cells a side")]
    public void A_bad_collider_names_its_object_and_member(string root, string message)
    {
        var ex = Assert.Throws<BuildException>(() => WorldBaker.Bake(Encoding.UTF8.GetBytes($$"""{ "name": "S", "roots": [ {{root}} ] }"""), "S.json", new WorldBakeSettings()));
        Assert.Contains("S.json", ex.Message);
        Assert.Contains(message, ex.Message);
    }
}
