namespace Skills;

/// <summary>The target range of an event; <see cref="type"/> selects the shape whose record carries it.</summary>
[EnumParams("type", "type", "params", typeof(SkillRangeType))]
public class SkillRangeManager
{
    /// <summary>The shape.</summary>
    public SkillRangeType type;

    [EnumParamsValue(SkillRangeType.Circle)]
    public CircleRangeParams? circle_range_params;

    [EnumParamsValue(SkillRangeType.OBB)]
    public OBBRangeParams? obb_range_params;

    [EnumParamsValue(SkillRangeType.Sector)]
    public SectorRangeParams? sector_range_params;
}
