using System.Numerics;
using System.Text.Json;
using Engine;

namespace ContentBuilder;

/// <summary>
/// The triangles of a scene's colliders in world space, read from the scene JSON: box, sphere and mesh colliders of
/// active objects. A collider that cannot be baked (another kind, a mesh collider without a readable mesh) is left
/// out with a warning naming the object.
/// </summary>
public static class ColliderFaces
{
    private const int SphereRings = 12;
    private const int SphereSegments = 24;

    /// <summary>The vertices and triangle indices of a mesh asset, or none when there is no such mesh.</summary>
    public delegate (Vector3[] Vertices, int[] Triangles)? MeshSource(string resourcePath);

    /// <summary>Every face of every enabled collider on an active object of the scene, in world space.</summary>
    public static List<WorldBaker.Face> Collect(ReadOnlySpan<byte> sceneJson, string source, MeshSource? meshes, ICollection<string> warnings)
    {
        var faces = new List<WorldBaker.Face>();
        var walkableLayer = LayerMask.NameToLayer("Walkable");
        using var doc = JsonDocument.Parse(sceneJson.ToArray(), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        if (!doc.RootElement.TryGetProperty("roots", out var roots) || roots.ValueKind != JsonValueKind.Array)
        {
            return faces;
        }
        var context = new Context(faces, walkableLayer, source, meshes, warnings);
        foreach (var root in roots.EnumerateArray())
        {
            Walk(root, Matrix4x4.Identity, 0, context);
        }
        return faces;
    }

    private sealed record Context(List<WorldBaker.Face> Faces, int WalkableLayer, string Source, MeshSource? Meshes, ICollection<string> Warnings);

    // A NavMeshModifier's area holds for its object's colliders and those of its children.
    private static void Walk(JsonElement node, Matrix4x4 parent, byte parentArea, Context context)
    {
        var name = node.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "?";
        var where = $"{context.Source}: object '{name}'";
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
        var walkable = layer == context.WalkableLayer;
        var area = parentArea;
        var first = context.Faces.Count;
        if (node.TryGetProperty("components", out var components) && components.ValueKind == JsonValueKind.Array)
        {
            foreach (var c in components.EnumerateArray())
            {
                if (c.TryGetProperty("type", out var mt) && mt.GetString() is "NavMeshModifier" or "Engine.AI.NavMeshModifier"
                    && c.TryGetProperty("fields", out var mf) && mf.ValueKind == JsonValueKind.Object && mf.TryGetProperty("area", out var a))
                {
                    area = a.ValueKind == JsonValueKind.Number && a.TryGetInt32(out var value) && value is >= 0 and < Engine.AI.NavMesh.MaxAreas
                        ? (byte)value
                        : throw new BuildException($"{where}: NavMeshModifier area must be an integer in 0..{Engine.AI.NavMesh.MaxAreas - 1}.");
                }
            }
            foreach (var c in components.EnumerateArray())
            {
                var type = c.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : "";
                var shortType = type.StartsWith("Engine.Physics.", StringComparison.Ordinal) ? type["Engine.Physics.".Length..] : type;
                var fields = c.TryGetProperty("fields", out var f) && f.ValueKind == JsonValueKind.Object ? f : default;
                if (!shortType.EndsWith("Collider", StringComparison.Ordinal)
                    || (fields.ValueKind == JsonValueKind.Object && fields.TryGetProperty("enabled", out var enabled) && enabled.ValueKind == JsonValueKind.False))
                {
                    continue;
                }
                switch (shortType)
                {
                    case "BoxCollider":
                        AddBox(fields, world, walkable, context.Faces, where);
                        break;
                    case "SphereCollider":
                        AddSphere(fields, world, scale, walkable, context.Faces, where);
                        break;
                    case "MeshCollider":
                        AddMesh(fields, world, walkable, context, where);
                        break;
                    default:
                        context.Warnings.Add($"{where}: a {shortType} cannot be baked; it is left out of the terrain and the navigation mesh.");
                        break;
                }
            }
        }
        for (var i = first; i < context.Faces.Count; i++)
        {
            context.Faces[i] = context.Faces[i] with { Area = area };
        }
        if (node.TryGetProperty("children", out var children) && children.ValueKind == JsonValueKind.Array)
        {
            foreach (var child in children.EnumerateArray())
            {
                Walk(child, world, area, context);
            }
        }
    }

    private static void AddBox(JsonElement fields, Matrix4x4 world, bool walkable, List<WorldBaker.Face> faces, string where)
    {
        var center = Vector3.Zero;
        var size = Vector3.One;
        if (fields.ValueKind == JsonValueKind.Object)
        {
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
            faces.Add(new WorldBaker.Face(a, b, c, normal, walkable));
            faces.Add(new WorldBaker.Face(a, c, d, normal, walkable));
        }
    }

    // A sphere keeps its world radius from the largest axis of the object's scale, as at run time.
    private static void AddSphere(JsonElement fields, Matrix4x4 world, Vector3 scale, bool walkable, List<WorldBaker.Face> faces, string where)
    {
        var center = Vector3.Zero;
        var radius = 0.5f;
        if (fields.ValueKind == JsonValueKind.Object)
        {
            if (fields.TryGetProperty("center", out var c))
            {
                center = Vector(c, 3, where + " SphereCollider center");
            }
            if (fields.TryGetProperty("radius", out var rad))
            {
                radius = MathF.Abs(Number(rad, where + " SphereCollider radius"));
            }
        }
        var s = Vector3.Abs(scale);
        var worldRadius = radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        var centre = Vector3.Transform(center, world);
        if (!(worldRadius > 0f))
        {
            return;
        }
        Vector3 Point(int ring, int segment)
        {
            var polar = MathF.PI * ring / SphereRings;
            var azimuth = 2f * MathF.PI * segment / SphereSegments;
            return centre + worldRadius * new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
        }
        for (var ring = 0; ring < SphereRings; ring++)
        {
            for (var segment = 0; segment < SphereSegments; segment++)
            {
                var a = Point(ring, segment);
                var b = Point(ring, segment + 1);
                var c = Point(ring + 1, segment + 1);
                var d = Point(ring + 1, segment);
                AddOutward(faces, a, b, c, centre, walkable);
                AddOutward(faces, a, c, d, centre, walkable);
            }
        }
    }

    private static void AddOutward(List<WorldBaker.Face> faces, Vector3 a, Vector3 b, Vector3 c, Vector3 centre, bool walkable)
    {
        var normal = Vector3.Cross(b - a, c - a);
        if (normal.LengthSquared() <= 1e-12f)
        {
            return;
        }
        normal = Vector3.Normalize(normal);
        if (Vector3.Dot(normal, (a + b + c) / 3f - centre) < 0f)
        {
            normal = -normal;
        }
        faces.Add(new WorldBaker.Face(a, b, c, normal, walkable));
    }

    // A mesh's faces keep the normal of their winding, so its upward faces are ground and its downward ones undersides.
    private static void AddMesh(JsonElement fields, Matrix4x4 world, bool walkable, Context context, string where)
    {
        var asset = fields.ValueKind == JsonValueKind.Object && fields.TryGetProperty("sharedMesh", out var m)
            && m.ValueKind == JsonValueKind.Object && m.TryGetProperty("$asset", out var a) && a.ValueKind == JsonValueKind.String
            ? a.GetString()!
            : null;
        if (asset is null)
        {
            context.Warnings.Add($"{where}: a MeshCollider without a mesh (\"sharedMesh\": {{ \"$asset\": ... }}) bakes nothing.");
            return;
        }
        if (context.Meshes?.Invoke(asset) is not { } mesh)
        {
            context.Warnings.Add($"{where}: the MeshCollider's mesh '{asset}' is not a mesh asset of the content; it bakes nothing.");
            return;
        }
        var (vertices, triangles) = mesh;
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            if ((uint)triangles[i] >= vertices.Length || (uint)triangles[i + 1] >= vertices.Length || (uint)triangles[i + 2] >= vertices.Length)
            {
                throw new BuildException($"{where}: the mesh '{asset}' has a triangle index outside its {vertices.Length} vertices.");
            }
            var p0 = Vector3.Transform(vertices[triangles[i]], world);
            var p1 = Vector3.Transform(vertices[triangles[i + 1]], world);
            var p2 = Vector3.Transform(vertices[triangles[i + 2]], world);
            var normal = Vector3.Cross(p1 - p0, p2 - p0);
            if (normal.LengthSquared() <= 1e-12f)
            {
                continue;
            }
            context.Faces.Add(new WorldBaker.Face(p0, p1, p2, Vector3.Normalize(normal), walkable));
        }
    }

    /// <summary>Reads the "vertices" and "triangles" of a mesh asset's JSON.</summary>
    public static (Vector3[] Vertices, int[] Triangles) ReadMesh(ReadOnlySpan<byte> json, string source)
    {
        using var doc = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("vertices", out var v) || v.ValueKind != JsonValueKind.Array
            || !root.TryGetProperty("triangles", out var t) || t.ValueKind != JsonValueKind.Array)
        {
            throw new BuildException($"{source}: a mesh needs \"vertices\" and \"triangles\" arrays.");
        }
        var vertices = v.EnumerateArray().Select(e => Vector(e, 3, source + " vertex")).ToArray();
        var triangles = t.EnumerateArray().Select(e => e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i) ? i : throw new BuildException($"{source}: triangle indices must be integers.")).ToArray();
        if (triangles.Length % 3 != 0)
        {
            throw new BuildException($"{source}: {triangles.Length} triangle indices are not a multiple of three.");
        }
        return (vertices, triangles);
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
