using Scripting;

namespace VUVevavi;

/// <summary>A hint for the scripts: which animation replaces the clip <see cref="clipName"/> of the track <see cref="trackName"/>.</summary>
[LuaClass("VUVevavi", "TimelinePlayerAniClipItem")]
public sealed class TimelinePlayerAniClipItem
{
    public string trackName = string.Empty;

    public string clipName = string.Empty;

    public string aniName = string.Empty;
}
