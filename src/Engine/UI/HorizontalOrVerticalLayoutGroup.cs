namespace Engine.UI;

/// <summary>Places children in a row or a column with spacing, optionally sizing them (control) and sharing spare room (expand).</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _childForceExpandWidth = true;
    private bool _childForceExpandHeight = true;
    private bool _childControlWidth = true;
    private bool _childControlHeight = true;

    /// <summary>Space between children.</summary>
    public float spacing { get => _spacing; set => Set(ref _spacing, value); }

    /// <summary>Children share spare width (as if flexible width were at least 1).</summary>
    public bool childForceExpandWidth { get => _childForceExpandWidth; set => Set(ref _childForceExpandWidth, value); }

    public bool childForceExpandHeight { get => _childForceExpandHeight; set => Set(ref _childForceExpandHeight, value); }

    /// <summary>The group sets children's widths from their layout sizes (else it only places them).</summary>
    public bool childControlWidth { get => _childControlWidth; set => Set(ref _childControlWidth, value); }

    public bool childControlHeight { get => _childControlHeight; set => Set(ref _childControlHeight, value); }

    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        var combinedPadding = axis == 0 ? padding.horizontal : padding.vertical;
        var control = axis == 0 ? _childControlWidth : _childControlHeight;
        var expand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        float totalMin = combinedPadding, totalPreferred = combinedPadding, totalFlexible = 0;
        var alongOtherAxis = isVertical ^ (axis == 1);
        var children = rectChildren;
        for (var i = 0; i < children.Count; i++)
        {
            GetChildSizes(children[i], axis, control, expand, out var min, out var preferred, out var flexible);
            if (alongOtherAxis)
            {
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }
        }
        if (!alongOtherAxis && children.Count > 0)
        {
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }
        SetLayoutInputForAxis(totalMin, MathF.Max(totalMin, totalPreferred), totalFlexible, axis);
    }

    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var r = rectTransform.rect;
        var size = axis == 0 ? r.width : r.height;
        var control = axis == 0 ? _childControlWidth : _childControlHeight;
        var expand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        var alignment = GetAlignmentOnAxis(axis);
        var alongOtherAxis = isVertical ^ (axis == 1);
        var children = rectChildren;
        if (alongOtherAxis)
        {
            var inner = size - (axis == 0 ? padding.horizontal : padding.vertical);
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i];
                GetChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
                var required = Math.Clamp(inner, min, flexible > 0 ? MathF.Max(min, size) : preferred);
                var start = GetStartOffset(axis, required);
                if (control)
                {
                    SetChildAlongAxis(child, axis, start, required);
                }
                else
                {
                    var own = axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
                    SetChildAlongAxis(child, axis, start + (required - own) * alignment);
                }
            }
            return;
        }
        var pos = (float)(axis == 0 ? padding.left : padding.top);
        var flexibleMultiplier = 0f;
        var surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0)
        {
            if (GetTotalFlexibleSize(axis) == 0)
            {
                pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? padding.horizontal : padding.vertical));
            }
            else
            {
                flexibleMultiplier = surplus / GetTotalFlexibleSize(axis);
            }
        }
        var lerp = 0f;
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
        {
            lerp = Math.Clamp((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)), 0f, 1f);
        }
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            GetChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
            var childSize = float.Lerp(min, preferred, lerp) + flexible * flexibleMultiplier;
            if (control)
            {
                SetChildAlongAxis(child, axis, pos, childSize);
            }
            else
            {
                var own = axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
                SetChildAlongAxis(child, axis, pos + (childSize - own) * alignment);
            }
            pos += childSize + _spacing;
        }
    }

    private static void GetChildSizes(RectTransform child, int axis, bool control, bool expand, out float min, out float preferred, out float flexible)
    {
        if (!control)
        {
            min = axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
            preferred = min;
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        if (expand)
        {
            flexible = MathF.Max(flexible, 1);
        }
    }

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            UISystem.MarkDirty(this);
        }
    }
}
