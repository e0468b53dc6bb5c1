using System.Numerics;
using Engine.Platform;
using KSUtil;
using Scripting;

namespace VUVevavi;

/// <summary>
/// Walkability of the current map's ground cells, from the height-field files exported per map. Fields are
/// read once per path and kept; one is current.
/// </summary>
[LuaClass("VUVevavi", "TerrainManager")]
public sealed class TerrainManager : KSSingleton<TerrainManager>
{
    private readonly Dictionary<string, HeightFieldData> allFields = new(StringComparer.Ordinal);
    private HeightFieldData? currentField;

    /// <summary>Makes the field of <paramref name="blockFilePath"/> (under the data directory) current, reading it on first use.</summary>
    public bool InitTerrain(string blockFilePath)
    {
        if (allFields.TryGetValue(blockFilePath, out var cached))
        {
            currentField = cached;
            return true;
        }
        var record = new HeightFieldData();
        currentField = record;
        if (!TryRead(Application.dataPath + blockFilePath, out var field))
        {
            return false;
        }
        record.currentField = field;
        record.origin_ = field.m_sCfg.bmin;
        record.max_x_ = field.m_sCfg.width;
        record.max_z_ = field.m_sCfg.height;
        record.res_ = field.m_sCfg.cs;
        allFields[blockFilePath] = record;
        return true;
    }

    /// <summary>Forgets the loaded fields; the current one stays queryable until the next InitTerrain.</summary>
    public void ClearTerrain() => allFields.Clear();

    /// <summary>Whether the cell under <paramref name="pos"/> has walkable ground; never for a non-finite position.</summary>
    public bool TryGetTerrainY(Vector3 pos)
    {
        var field = currentField;
        return field is not null && IsFinite(pos) && field.HasGround(field.CellIndex(pos));
    }

    /// <summary>Whether the straight path meets a cell without ground or leaves the grid; always for a non-finite end.</summary>
    public bool IsBlocked(Vector3 curPos, Vector3 nextPos)
    {
        var field = currentField;
        // A non-finite position (a NaN from a broken calculation) is never a place to walk to or from.
        if (field is null || !IsFinite(curPos) || !IsFinite(nextPos))
        {
            return true;
        }
        if (Vector3.DistanceSquared(curPos, nextPos) < 1e-10f)
        {
            return false;
        }
        var (x0, z0) = field.Cell(curPos);
        var (x1, z1) = field.Cell(nextPos);
        var dx = x1 - x0;
        var dz = z1 - z0;
        var sx = Math.Sign(dx);
        var sz = Math.Sign(dz);
        var xMajor = Math.Abs(dx) >= Math.Abs(dz);
        var major = Math.Max(Math.Abs(dx), Math.Abs(dz));
        var minor = Math.Min(Math.Abs(dx), Math.Abs(dz));
        if (major == 0)
        {
            return false;
        }
        var x = x0;
        var z = z0;
        var e = 2 * minor - major;
        for (var step = 1; step <= major; step++)
        {
            if (e >= 0)
            {
                if (xMajor)
                {
                    z += sz;
                }
                else
                {
                    x += sx;
                }
                e -= 2 * major;
            }
            if (xMajor)
            {
                x += sx;
            }
            else
            {
                z += sz;
            }
            if (!field.HasGround(x + z * field.max_x_))
            {
                return true;
            }
            e += 2 * minor;
        }
        return false;
    }

    /// <summary>Whether the two flag sets share at least one bit.</summary>
    public bool CollisionFlagsAnd(int f1, int f2) => (f1 & f2) != 0;

    private static bool IsFinite(Vector3 p) => float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z);

    private static bool TryRead(string path, out dtHeightfield field)
    {
        field = new dtHeightfield();
        try
        {
            using var stream = File.OpenRead(path);
            return dtHeightfield.TryRead(stream, out field);
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
