using System.Numerics;
using Engine;
using Engine.Rendering;

namespace VUVevavi;

/// <summary>Axis-aligned world bounds of renderers: meshes from their mesh bounds, sprites from their sprite rectangle.</summary>
internal static class WorldBounds
{
    /// <summary>The renderer's world bounds; false when it has nothing to measure.</summary>
    public static bool Of(Renderer renderer, out Vector3 min, out Vector3 max)
    {
        min = max = Vector3.Zero;
        Vector3 lmin, lmax;
        switch (renderer)
        {
            case SpriteRenderer { sprite: { } s }:
                var size = s.size;
                var pivot = new Vector2(s.normalizedPivot.X * size.X, s.normalizedPivot.Y * size.Y);
                lmin = new Vector3(-pivot, 0);
                lmax = new Vector3(size - pivot, 0);
                break;
            default:
                var mesh = renderer.gameObject.GetComponent<MeshFilter>()?.sharedMesh;
                if (mesh is null)
                {
                    return false;
                }
                lmin = mesh.boundsMin;
                lmax = mesh.boundsMax;
                break;
        }
        Corners(lmin, lmax, renderer.transform.localToWorldMatrix, out min, out max);
        return true;
    }

    /// <summary>World bounds of the object's box collider; false when it has none.</summary>
    public static bool OfBoxCollider(GameObject go, out Vector3 min, out Vector3 max)
    {
        min = max = Vector3.Zero;
        if (go.GetComponent<Engine.Physics.BoxCollider>() is not { } box)
        {
            return false;
        }
        var half = Vector3.Abs(box.size) * 0.5f;
        Corners(box.center - half, box.center + half, box.transform.localToWorldMatrix, out min, out max);
        return true;
    }

    private static void Corners(Vector3 lmin, Vector3 lmax, Matrix4x4 m, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? lmin.X : lmax.X, (i & 2) == 0 ? lmin.Y : lmax.Y, (i & 4) == 0 ? lmin.Z : lmax.Z);
            var w = Vector3.Transform(corner, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
    }

    /// <summary>The bounds of every enabled renderer at or below <paramref name="go"/> on active objects; false when there is none.</summary>
    public static bool OfTree(GameObject go, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        var any = false;
        foreach (var r in go.GetComponentsInChildren<Renderer>())
        {
            if (r.enabled && Of(r, out var a, out var b))
            {
                min = Vector3.Min(min, a);
                max = Vector3.Max(max, b);
                any = true;
            }
        }
        return any;
    }
}
