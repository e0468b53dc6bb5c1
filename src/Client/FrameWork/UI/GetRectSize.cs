using Engine;
using Engine.UI;
using Scripting;

namespace FrameWork.UI;

/// <summary>Reports the preferred size of a layout element to the scripts, laid out first.</summary>
[LuaClass]
public sealed class GetRectSize : Behaviour
{
    /// <summary>The element measured.</summary>
    public RectTransform? RectTransform { get; set; }

    /// <summary>The preferred height after a layout pass of every canvas; 0 while inactive or with no element.</summary>
    public float GetHeight() => Measure() is { } rt ? LayoutUtility.GetPreferredHeight(rt) : 0;

    /// <summary>The preferred width after a layout pass of every canvas; 0 while inactive or with no element.</summary>
    public float GetWidth() => Measure() is { } rt ? LayoutUtility.GetPreferredWidth(rt) : 0;

    private RectTransform? Measure()
    {
        if (!gameObject.activeInHierarchy || RectTransform is not { } rt || rt.IsDestroyed)
        {
            return null;
        }
        Runtime.UI.Rebuild();
        return rt;
    }
}
