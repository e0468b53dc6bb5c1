namespace Engine.UI;

/// <summary>
/// Runs layout over a tree: sizes are gathered children first, then rectangles are set parents first, the
/// horizontal axis before the vertical one (heights may depend on widths).
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out the tree under <paramref name="root"/> now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        RebuildTree(root);
    }

    /// <summary>Asks for layout at the next rebuild.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect) => UISystem.MarkDirty(rect);

    internal static void RebuildTree(RectTransform root)
    {
        Calculate(root.gameObject, horizontal: true);
        Set(root.gameObject, horizontal: true);
        Calculate(root.gameObject, horizontal: false);
        Set(root.gameObject, horizontal: false);
    }

    private static void Calculate(GameObject go, bool horizontal)
    {
        if (!go.activeSelf)
        {
            return;
        }
        var children = go.transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Calculate(children[i].gameObject, horizontal);
        }
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutElement e && components[i] is Behaviour { isActiveAndEnabled: true })
            {
                if (horizontal)
                {
                    e.CalculateLayoutInputHorizontal();
                }
                else
                {
                    e.CalculateLayoutInputVertical();
                }
            }
        }
    }

    private static void Set(GameObject go, bool horizontal)
    {
        if (!go.activeSelf)
        {
            return;
        }
        var components = go.Components;
        // Self controllers (fitters) size the rectangle before groups place children inside it.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is ILayoutController c && components[i] is Behaviour { isActiveAndEnabled: true } && (c is ILayoutSelfController) == (pass == 0))
                {
                    if (horizontal)
                    {
                        c.SetLayoutHorizontal();
                    }
                    else
                    {
                        c.SetLayoutVertical();
                    }
                }
            }
        }
        var children = go.transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Set(children[i].gameObject, horizontal);
        }
    }
}
