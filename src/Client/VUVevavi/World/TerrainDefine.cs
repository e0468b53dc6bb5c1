/*
 * Holds the slot count, empty-slot marker and bit widths by which dtHeightfield unpacks span words
 * and dtSpan stores heights.
 */
namespace VUVevavi;

/// <summary>Constants of the terrain height field.</summary>
public static class TerrainDefine
{
    public const int MAX_COUNT_OF_HEIGHTS_PER_SPAN = 4;
    public const short INVALID_HEIGHT_OF_SPAN = -32768;
    public const short MAX_HEIGHT_OF_SPAN = 32767;
    public const float MIN_VALID_HEIGHT_OF_WORLD_SPACE = 10.0f;
    public const double EPS = 1e-8;
    /// <summary>
    /// Heights run 0 to 8191; the area starts at bit 26.
    /// </summary>
    public const int RC_SPAN_HEIGHT_BITS = 13;
    public const int RC_WALKABLE_AREA = 63;
    public const int MAX_OF_DTSPAN_EDGE = 4;
    public const int MAX_OF_DTSPAN_POINT_COORDINATE = 3;
}
