/*
 * Plain data for three area shapes, each tagged with its SkillRangeType, plus the exclusion and
 * vector records they hold. The shapes share no base class, so a change to their common fields
 * must be repeated in each.
 */
namespace Skills;

/// <summary>Range record: circle range params.</summary>
[RangeParams(SkillRangeType.Circle)]
public class CircleRangeParams
{
    public RangeExcept except;
    /// <summary>
    /// Stays null until assigned, whereas except starts at none (0).
    /// </summary>
    public RangeExceptArray? exceptArray;
    public RangeDirection direction;
    public SVector3? pos_offset;
    public float radius;
    public float inner_radius;
}

/// <summary>Range record: obbrange params.</summary>
[RangeParams(SkillRangeType.OBB)]
public class OBBRangeParams
{
    public RangeExcept except;
    public RangeExceptArray? exceptArray;
    public RangeDirection direction;
    public SVector3? pos_offset;
    public float angle_offset;
    public float half_l;
    public float half_h;
}

/// <summary>Range record: sector range params.</summary>
[RangeParams(SkillRangeType.Sector)]
public class SectorRangeParams
{
    public RangeExcept except;
    public RangeExceptArray? exceptArray;
    public RangeDirection direction;
    public SVector3? pos_offset;
    public float angle_offset;
    public float theta;
    public float l;
    public float inner_l;
}

/// <summary>Range record: range except array.</summary>
public class RangeExceptArray
{
    public bool exceptSelf;
    public bool exceptDestructibleArticleEntity;
}

/// <summary>Range record: svector3.</summary>
public class SVector3
{
    /// <summary>
    /// SVector3 is a class, so two records given the same instance both see a change to it.
    /// </summary>
    public float x;
    public float y;
    public float z;
}
