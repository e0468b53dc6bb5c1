namespace Engine.UI;

/// <summary>The sizes layout sees for a rectangle: from its layout elements, the highest priority with an opinion winning.</summary>
public static class LayoutUtility
{
    /// <summary>Minimum size along an axis (0 horizontal, 1 vertical).</summary>
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    /// <summary>Preferred size along an axis (never below the minimum).</summary>
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    /// <summary>Flexible size along an axis.</summary>
    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => Get(rect, static e => e.minWidth, 0);

    public static float GetMinHeight(RectTransform rect) => Get(rect, static e => e.minHeight, 0);

    public static float GetPreferredWidth(RectTransform rect) => MathF.Max(GetMinWidth(rect), Get(rect, static e => e.preferredWidth, 0));

    public static float GetPreferredHeight(RectTransform rect) => MathF.Max(GetMinHeight(rect), Get(rect, static e => e.preferredHeight, 0));

    public static float GetFlexibleWidth(RectTransform rect) => Get(rect, static e => e.flexibleWidth, 0);

    public static float GetFlexibleHeight(RectTransform rect) => Get(rect, static e => e.flexibleHeight, 0);

    /// <summary>True when a layout element on the object asks layout groups to skip it.</summary>
    public static bool IgnoresLayout(RectTransform rect)
    {
        var components = rect.gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutElement le && le.isActiveAndEnabled && le.ignoreLayout)
            {
                return true;
            }
        }
        return false;
    }

    private static float Get(RectTransform rect, Func<ILayoutElement, float> read, float fallback)
    {
        var result = fallback;
        var priority = int.MinValue;
        var components = rect.gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement e || (components[i] is Behaviour b && !b.isActiveAndEnabled))
            {
                continue;
            }
            var value = read(e);
            if (value < 0)
            {
                continue;
            }
            if (e.layoutPriority > priority)
            {
                result = value;
                priority = e.layoutPriority;
            }
            else if (e.layoutPriority == priority && value > result)
            {
                result = value;
            }
        }
        return result;
    }
}
