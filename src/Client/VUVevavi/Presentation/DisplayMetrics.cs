using Scripting;

namespace VUVevavi;

/// <summary>The display's physical size in pixels; zeros when it cannot be read.</summary>
[LuaClass("VUVevavi", "DisplayMetrics")]
public sealed class DisplayMetrics
{
    public int widthPix;

    public int heightPix;
}
