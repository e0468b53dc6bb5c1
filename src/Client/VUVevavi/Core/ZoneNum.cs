/*
 * Names two zone numbers as int-backed constants.
 */
namespace VUVevavi;

/// <summary>Zone numbers.</summary>
public enum ZoneNum
{
    /// <summary>
    /// Same number as MatchZoneList.DefaultZoneID, which is declared separately.
    /// </summary>
    NORTHUS = 100,
    SOUTHASIA = 200,
}
