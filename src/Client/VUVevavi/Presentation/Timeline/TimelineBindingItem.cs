using Scripting;

namespace VUVevavi;

/// <summary>A hint for the scripts: what to bind to the track named <see cref="trackName"/>.</summary>
[LuaClass("VUVevavi", "TimelineBindingItem")]
public sealed class TimelineBindingItem
{
    public string trackName = string.Empty;

    /// <summary>A <see cref="TimelineBindingType"/> value.</summary>
    public int bindingType = (int)TimelineBindingType.Monster;

    public int param1;
}
