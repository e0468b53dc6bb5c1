using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.AI;
using VUVevavi;

namespace ContentBuilder;

/// <summary>
/// Bakes a scene's box colliders into a terrain height field and a navigation mesh. A surface is walkable when it
/// faces up no steeper than the agent's slope, belongs to an object on the "Walkable" layer, and has the agent's
/// height free above it; obstacles therefore cut holes in both outputs. Scenes without walkable colliders bake nothing.
/// </summary>
public static class WorldBaker
{
    private const int MaxCellsPerSide = 4096;
    private const float Touch = 0.05f;

    /// <summary>A world-space triangle with its outward normal and whether its object is walkable ground.</summary>
    public readonly record struct Face(Vector3 A, Vector3 B, Vector3 C, Vector3 Normal, bool Walkable);

    /// <summary>The baked files of one scene.</summary>
    public sealed record Result(byte[] HeightField, byte[] NavMesh, int Width, int Height);

    /// <summary>Bakes the scene JSON; none when it has no walkable collider. <paramref name="source"/> names it in errors.</summary>
    public static Result? Bake(ReadOnlySpan<byte> sceneJson, string source, WorldBakeSettings settings)
    {
        var faces = CollectFaces(sceneJson, source);
        return faces.Any(f => f.Walkable) ? Bake(faces, source, settings) : null;
    }

    /// <summary>Bakes a list of faces (the scene's colliders in world space).</summary>
    public static Result Bake(IReadOnlyList<Face> faces, string source, WorldBakeSettings settings)
    {
        var walkable = faces.Where(f => f.Walkable).ToArray();
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var f in walkable)
        {
            min = Vector3.Min(min, Vector3.Min(f.A, Vector3.Min(f.B, f.C)));
            max = Vector3.Max(max, Vector3.Max(f.A, Vector3.Max(f.B, f.C)));
        }
        foreach (var f in faces)
        {
            min.Y = MathF.Min(min.Y, MathF.Min(f.A.Y, MathF.Min(f.B.Y, f.C.Y)));
            max.Y = MathF.Max(max.Y, MathF.Max(f.A.Y, MathF.Max(f.B.Y, f.C.Y)));
        }
        var cs = settings.CellSize;
        var ch = settings.CellHeight;
        var width = (int)MathF.Ceiling((max.X - min.X) / cs);
        var height = (int)MathF.Ceiling((max.Z - min.Z) / cs);
        if (width < 1 || height < 1 || width > MaxCellsPerSide || height > MaxCellsPerSide)
        {
            throw new BuildException($"{source}: the walkable area makes a {width} x {height} grid at cell size {cs}; it must be 1..{MaxCellsPerSide} cells a side.");
        }
        // The floor sits one unit under everything: a surface at the floor itself would have height 0, which never counts as ground.
        var floor = min.Y - 1f;
        if ((max.Y - floor) / ch >= (1 << TerrainDefine.RC_SPAN_HEIGHT_BITS))
        {
            throw new BuildException($"{source}: the scene is {max.Y - floor:0.##} units tall, more than {(1 << TerrainDefine.RC_SPAN_HEIGHT_BITS) - 1} steps of cell height {ch}.");
        }
        var config = new rcConfig
        {
            width = width,
            height = height,
            cs = cs,
            ch = ch,
            bmin = new Vector3(min.X, floor, min.Z),
            bmax = new Vector3(min.X + width * cs, max.Y + 1f, min.Z + height * cs),
            walkableSlopeAngle = settings.AgentSlope,
            walkableHeight = (int)MathF.Ceiling(settings.AgentHeight / ch),
            walkableClimb = (int)MathF.Floor(settings.AgentClimb / ch),
        };

        var minUp = MathF.Cos(settings.AgentSlope * MathF.PI / 180f);
        var cells = new List<IReadOnlyList<uint>>(width * height);
        var ground = new float?[width * height];
        var hits = new List<(float Y, Face Face)>();
        for (var z = 0; z < height; z++)
        {
            for (var x = 0; x < width; x++)
            {
                var px = min.X + (x + 0.5f) * cs;
                var pz = min.Z + (z + 0.5f) * cs;
                hits.Clear();
                foreach (var f in faces)
                {
                    if (MathF.Abs(f.Normal.Y) > 1e-3f && VerticalHit(f, px, pz, out var y))
                    {
                        hits.Add((y, f));
                    }
                }
                hits.Sort((a, b) => b.Y.CompareTo(a.Y));
                var words = new List<uint>();
                foreach (var (y, f) in hits)
                {
                    if (f.Normal.Y < minUp || words.Count == byte.MaxValue)
                    {
                        continue;
                    }
                    var open = f.Walkable && !Covered(hits, y, settings.AgentHeight);
                    var top = Math.Clamp((int)MathF.Round((y - floor) / ch), 1, (1 << TerrainDefine.RC_SPAN_HEIGHT_BITS) - 1);
                    words.Add(HeightFieldWriter.SpanWord(0, top, open ? TerrainDefine.RC_WALKABLE_AREA : 0));
                    if (open && ground[x + z * width] is null)
                    {
                        ground[x + z * width] = y;
                    }
                }
                cells.Add(words);
            }
        }

        using var heightField = new MemoryStream();
        HeightFieldWriter.Write(heightField, config, cells);
        using var nav = new MemoryStream();
        NavMeshFile.Write(nav, BuildNavMesh(ground, width, height, min.X, min.Z, cs, settings.AgentClimb, source));
        return new Result(heightField.ToArray(), nav.ToArray(), width, height);
    }

    // Something solid within the agent's height above the surface: the underside of an object resting on it or
    // hanging over it, or another surface above it.
    private static bool Covered(List<(float Y, Face Face)> hits, float y, float agentHeight)
    {
        foreach (var (hy, f) in hits)
        {
            var above = f.Normal.Y < 0f ? hy >= y - Touch : hy > y + Touch;
            if (above && hy <= y + agentHeight)
            {
                return true;
            }
        }
        return false;
    }

    // One quad per open cell; the corners of neighbouring cells are shared when their heights differ by no more than
    // the climb, so steps too high to climb leave the cells unconnected.
    private static NavMeshData BuildNavMesh(float?[] ground, int width, int height, float minX, float minZ, float cs, float climb, string source)
    {
        var vertices = new List<Vector3>();
        var cornerGroups = new Dictionary<int, List<(float Low, float High, int Vertex, List<float> Heights)>>();
        var triangles = new List<int>();
        int Corner(int cx, int cz, float y)
        {
            var key = cx + cz * (width + 1);
            if (!cornerGroups.TryGetValue(key, out var groups))
            {
                groups = new List<(float, float, int, List<float>)>();
                foreach (var h in AdjacentHeights(ground, width, height, cx, cz).Order())
                {
                    if (groups.Count > 0 && h - groups[^1].High <= climb)
                    {
                        var g = groups[^1];
                        g.Heights.Add(h);
                        groups[^1] = (g.Low, h, g.Vertex, g.Heights);
                    }
                    else
                    {
                        groups.Add((h, h, -1, new List<float> { h }));
                    }
                }
                for (var i = 0; i < groups.Count; i++)
                {
                    var g = groups[i];
                    vertices.Add(new Vector3(minX + cx * cs, g.Heights.Average(), minZ + cz * cs));
                    groups[i] = (g.Low, g.High, vertices.Count - 1, g.Heights);
                }
                cornerGroups[key] = groups;
            }
            foreach (var g in groups)
            {
                if (y >= g.Low && y <= g.High)
                {
                    return g.Vertex;
                }
            }
            throw new BuildException($"{source}: internal error: no corner vertex for height {y} at ({cx}, {cz}).");
        }
        for (var z = 0; z < height; z++)
        {
            for (var x = 0; x < width; x++)
            {
                if (ground[x + z * width] is not { } y)
                {
                    continue;
                }
                var c00 = Corner(x, z, y);
                var c01 = Corner(x, z + 1, y);
                var c11 = Corner(x + 1, z + 1, y);
                var c10 = Corner(x + 1, z, y);
                triangles.AddRange([c00, c01, c11, c00, c11, c10]);
            }
        }
        // Area 0 is "Walkable" in every engine runtime.
        return new NavMeshData(vertices.ToArray(), triangles.ToArray(), new byte[triangles.Count / 3], 0, "NavMesh");
    }

    private static IEnumerable<float> AdjacentHeights(float?[] ground, int width, int height, int cx, int cz)
    {
        for (var dz = -1; dz <= 0; dz++)
        {
            for (var dx = -1; dx <= 0; dx++)
            {
                int x = cx + dx, z = cz + dz;
                if (x >= 0 && z >= 0 && x < width && z < height && ground[x + z * width] is { } y)
                {
                    yield return y;
                }
            }
        }
    }

    // Where the vertical line through (x, z) meets the face, by barycentric coordinates on the ground plane.
    private static bool VerticalHit(Face f, float x, float z, out float y)
    {
        y = 0f;
        var d = (f.B.Z - f.C.Z) * (f.A.X - f.C.X) + (f.C.X - f.B.X) * (f.A.Z - f.C.Z);
        if (MathF.Abs(d) < 1e-12f)
        {
            return false;
        }
        var u = ((f.B.Z - f.C.Z) * (x - f.C.X) + (f.C.X - f.B.X) * (z - f.C.Z)) / d;
        var v = ((f.C.Z - f.A.Z) * (x - f.C.X) + (f.A.X - f.C.X) * (z - f.C.Z)) / d;
        var w = 1f - u - v;
        const float e = -1e-5f;
        if (u < e || v < e || w < e)
        {
            return false;
        }
        y = u * f.A.Y + v * f.B.Y + w * f.C.Y;
        return true;
    }

    /// <summary>The faces of every enabled box collider on an active object of the scene, in world space.</summary>
    public static List<Face> CollectFaces(ReadOnlySpan<byte> sceneJson, string source)
    {
        var faces = new List<Face>();
        var walkableLayer = LayerMask.NameToLayer("Walkable");
        using var doc = JsonDocument.Parse(sceneJson.ToArray(), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        if (!doc.RootElement.TryGetProperty("roots", out var roots) || roots.ValueKind != JsonValueKind.Array)
        {
            return faces;
        }
        foreach (var root in roots.EnumerateArray())
        {
            Walk(root, Matrix4x4.Identity, faces, walkableLayer, source);
        }
        return faces;
    }

    private static void Walk(JsonElement node, Matrix4x4 parent, List<Face> faces, int walkableLayer, string source)
    {
        var name = node.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "?";
        var where = $"{source}: object '{name}'";
        if (node.TryGetProperty("active", out var active) && active.ValueKind == JsonValueKind.False)
        {
            return;
        }
        var position = node.TryGetProperty("position", out var p) ? Vector(p, 3, where + " position") : Vector3.Zero;
        var scale = node.TryGetProperty("scale", out var s) ? Vector(s, 3, where + " scale") : Vector3.One;
        var rotation = Quaternion.Identity;
        if (node.TryGetProperty("rotation", out var r))
        {
            rotation = r.ValueKind == JsonValueKind.Array && r.GetArrayLength() == 4
                ? Quaternion.Normalize(new Quaternion(Number(r[0], where), Number(r[1], where), Number(r[2], where), Number(r[3], where)))
                : EulerAngles.ToQuaternion(Vector(r, 3, where + " rotation"));
        }
        var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position) * parent;
        var layer = node.TryGetProperty("layer", out var l) && l.ValueKind == JsonValueKind.Number ? l.GetInt32() : 0;
        if (node.TryGetProperty("components", out var components) && components.ValueKind == JsonValueKind.Array)
        {
            foreach (var c in components.EnumerateArray())
            {
                if (c.TryGetProperty("type", out var type) && type.GetString() is "BoxCollider" or "Engine.Physics.BoxCollider")
                {
                    AddBox(c, world, layer == walkableLayer, faces, where);
                }
            }
        }
        if (node.TryGetProperty("children", out var children) && children.ValueKind == JsonValueKind.Array)
        {
            foreach (var child in children.EnumerateArray())
            {
                Walk(child, world, faces, walkableLayer, source);
            }
        }
    }

    private static void AddBox(JsonElement component, Matrix4x4 world, bool walkable, List<Face> faces, string where)
    {
        var center = Vector3.Zero;
        var size = Vector3.One;
        if (component.TryGetProperty("fields", out var fields) && fields.ValueKind == JsonValueKind.Object)
        {
            if (fields.TryGetProperty("enabled", out var enabled) && enabled.ValueKind == JsonValueKind.False)
            {
                return;
            }
            if (fields.TryGetProperty("center", out var c))
            {
                center = Vector(c, 3, where + " BoxCollider center");
            }
            if (fields.TryGetProperty("size", out var sz))
            {
                size = Vector3.Abs(Vector(sz, 3, where + " BoxCollider size"));
            }
        }
        var h = size * 0.5f;
        Vector3 Corner(int i) => Vector3.Transform(center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z), world);
        var corners = Enumerable.Range(0, 8).Select(Corner).ToArray();
        var centre = Vector3.Transform(center, world);
        int[][] quads = [[0, 1, 3, 2], [4, 5, 7, 6], [0, 1, 5, 4], [2, 3, 7, 6], [0, 2, 6, 4], [1, 3, 7, 5]];
        foreach (var q in quads)
        {
            var a = corners[q[0]];
            var b = corners[q[1]];
            var c = corners[q[2]];
            var d = corners[q[3]];
            var normal = Vector3.Cross(b - a, d - a);
            if (normal.LengthSquared() <= 0f)
            {
                continue;
            }
            normal = Vector3.Normalize(normal);
            if (Vector3.Dot(normal, (a + c) * 0.5f - centre) < 0f)
            {
                normal = -normal;
            }
            faces.Add(new Face(a, b, c, normal, walkable));
            faces.Add(new Face(a, c, d, normal, walkable));
        }
    }

    private static Vector3 Vector(JsonElement e, int count, string where)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count)
        {
            throw new BuildException($"{where} must be an array of {count} numbers.");
        }
        return new Vector3(Number(e[0], where), Number(e[1], where), Number(e[2], where));
    }

    private static float Number(JsonElement e, string where) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var f) && float.IsFinite(f) ? f : throw new BuildException($"{where} must hold finite numbers.");
}
