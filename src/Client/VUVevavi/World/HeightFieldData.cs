using System.Numerics;

namespace VUVevavi;

/// <summary>One loaded height-field file and the grid geometry the queries use.</summary>
public sealed class HeightFieldData
{
    public dtHeightfield currentField = new();
    public Vector3 origin_;
    public int max_x_;
    public int max_z_;
    public float res_ = 0.2f;

    /// <summary>The cell index under <paramref name="pos"/>, or the index of cell (-1, -1) outside the grid.</summary>
    public int CellIndex(Vector3 pos)
    {
        var (x, z) = Cell(pos);
        return x + z * max_x_;
    }

    /// <summary>The cell coordinates under <paramref name="pos"/>; (-1, -1) outside the grid. Height is ignored.</summary>
    public (int X, int Z) Cell(Vector3 pos)
    {
        var x = (int)MathF.Floor((pos.X - origin_.X) / res_);
        var z = (int)MathF.Floor((pos.Z - origin_.Z) / res_);
        if (x < 0 || z < 0 || x >= max_x_ || z >= max_z_)
        {
            return (-1, -1);
        }
        return (x, z);
    }

    /// <summary>Whether the cell at <paramref name="index"/> exists and has ground.</summary>
    public bool HasGround(int index) =>
        index >= 0 && index < currentField.m_iCount && currentField.m_pSpan[index].HasGround;
}
