/*
 * Sorts a mesh's polygons into square buckets by their x/z bounding boxes, so a search can test a
 * few buckets rather than the whole mesh. The constructor does all the work in two passes,
 * counting entries per bucket and then filling one shared array, and nothing changes afterwards.
 * Callers turn a point into bucket coordinates, check them against the width and height, then read
 * that bucket. A polygon is listed in each bucket its box touches, so a search over several
 * buckets must skip repeats itself.
 */
using System.Numerics;

namespace Engine.AI;

/// <summary>
/// Buckets on the ground plane (x, z) holding the polygons whose bounds touch them, for nearest-point and
/// containment look-ups that visit only the polygons near the point.
/// </summary>
internal sealed class NavMeshGrid
{
    private const int MaxBucketsPerSide = 2048;

    /// <summary>
    /// Bucket b owns _items from _start[b] up to, but not including, _start[b + 1]; the extra last
    /// entry closes the final bucket.
    /// </summary>
    private readonly int[] _start;
    private readonly int[] _items;

    public NavMeshGrid(NavMeshData mesh)
    {
        var count = mesh.PolygonCount;
        var bounds = new (float MinX, float MinZ, float MaxX, float MaxZ)[count];
        var minX = float.PositiveInfinity;
        var minZ = float.PositiveInfinity;
        var maxX = float.NegativeInfinity;
        var maxZ = float.NegativeInfinity;
        var area = 0f;
        for (var p = 0; p < count; p++)
        {
            var b = (MinX: float.PositiveInfinity, MinZ: float.PositiveInfinity, MaxX: float.NegativeInfinity, MaxZ: float.NegativeInfinity);
            for (var i = 0; i < mesh.CornerCount(p); i++)
            {
                var v = mesh.Corner(p, i);
                b = (MathF.Min(b.MinX, v.X), MathF.Min(b.MinZ, v.Z), MathF.Max(b.MaxX, v.X), MathF.Max(b.MaxZ, v.Z));
            }
            bounds[p] = b;
            // Sums box areas, not true polygon areas; the average sets the bucket size.
            area += (b.MaxX - b.MinX) * (b.MaxZ - b.MinZ);
            minX = MathF.Min(minX, b.MinX);
            minZ = MathF.Min(minZ, b.MinZ);
            maxX = MathF.Max(maxX, b.MaxX);
            maxZ = MathF.Max(maxZ, b.MaxZ);
        }
        if (count == 0)
        {
            // With no polygons the limits are still infinite and would spoil the origin and size.
            minX = minZ = maxX = maxZ = 0f;
        }
        // About one polygon per bucket, within a bounded grid.
        var size = MathF.Max(MathF.Sqrt(count == 0 ? 1f : area / count), 1e-3f);
        // Widens buckets on large meshes: an extent of 4096 forces a size of at least 2.
        size = MathF.Max(size, MathF.Max(maxX - minX, maxZ - minZ) / MaxBucketsPerSide);
        Origin = new Vector2(minX, minZ);
        BucketSize = size;
        Width = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / size));
        Height = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / size));

        var counts = new int[Width * Height + 1];
        void Each(int p, Action<int> bucket)
        {
            var (x0, z0) = Clamp(bounds[p].MinX, bounds[p].MinZ);
            var (x1, z1) = Clamp(bounds[p].MaxX, bounds[p].MaxZ);
            for (var z = z0; z <= z1; z++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    bucket(x + z * Width);
                }
            }
        }
        for (var p = 0; p < count; p++)
        {
            Each(p, b => counts[b + 1]++);
        }
        for (var i = 1; i < counts.Length; i++)
        {
            // Running sums turn counts into starts: buckets holding 2, 0 and 3 entries give 0, 2,
            // 2, 5.
            counts[i] += counts[i - 1];
        }
        // Copied because the fill below advances counts as write cursors.
        _start = (int[])counts.Clone();
        _items = new int[counts[^1]];
        for (var p = 0; p < count; p++)
        {
            var polygon = p;
            Each(p, b => _items[counts[b]++] = polygon);
        }
    }

    public Vector2 Origin { get; }

    public float BucketSize { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The polygons touching bucket (x, z), which must lie inside the grid.</summary>
    public ReadOnlySpan<int> Bucket(int x, int z) => _items.AsSpan(_start[x + z * Width], _start[x + z * Width + 1] - _start[x + z * Width]);

    /// <summary>The bucket of a ground point, possibly outside the grid.</summary>
    public (int X, int Z) BucketOf(float x, float z) =>
        ((int)Math.Clamp(MathF.Floor((x - Origin.X) / BucketSize), -1e6f, 1e6f), (int)Math.Clamp(MathF.Floor((z - Origin.Y) / BucketSize), -1e6f, 1e6f));

    /// <summary>
    /// A point on the far edge lands one past the end: extent 10 with size 2.5 gives width 4 but
    /// bucket 4, pulled back to 3.
    /// </summary>
    private (int X, int Z) Clamp(float x, float z)
    {
        var (bx, bz) = BucketOf(x, z);
        return (Math.Clamp(bx, 0, Width - 1), Math.Clamp(bz, 0, Height - 1));
    }
}
