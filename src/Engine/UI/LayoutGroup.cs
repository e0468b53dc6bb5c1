using System.Numerics;

namespace Engine.UI;

/// <summary>Base of the groups that place their active children (those not ignoring layout) inside the padded rectangle.</summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement, ILayoutController
{
    private readonly List<RectTransform> _rectChildren = new();
    private Vector2 _totalMin, _totalPreferred, _totalFlexible;
    private RectOffset _padding = new();
    private TextAnchor _childAlignment;

    /// <summary>Space kept free inside each side.</summary>
    public RectOffset padding
    {
        get => _padding;
        set { _padding = value ?? new RectOffset(); UISystem.MarkDirty(this); }
    }

    /// <summary>Where children sit when they do not fill the rectangle.</summary>
    public TextAnchor childAlignment
    {
        get => _childAlignment;
        set { if (_childAlignment != value) { _childAlignment = value; UISystem.MarkDirty(this); } }
    }

    /// <summary>The children laid out by the last pass.</summary>
    protected List<RectTransform> rectChildren => _rectChildren;

    /// <summary>The group's own rectangle.</summary>
    protected RectTransform rectTransform => gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    public float minWidth => _totalMin.X;

    public float preferredWidth => _totalPreferred.X;

    public float flexibleWidth => _totalFlexible.X;

    public float minHeight => _totalMin.Y;

    public float preferredHeight => _totalPreferred.Y;

    public float flexibleHeight => _totalFlexible.Y;

    public int layoutPriority => 0;

    public virtual void CalculateLayoutInputHorizontal()
    {
        _rectChildren.Clear();
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var go = children[i].gameObject;
            if (go.activeSelf && go.GetComponent<RectTransform>() is { } rt && !LayoutUtility.IgnoresLayout(rt))
            {
                _rectChildren.Add(rt);
            }
        }
    }

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    /// <summary>Total min, preferred and flexible sizes along an axis.</summary>
    protected float GetTotalMinSize(int axis) => axis == 0 ? _totalMin.X : _totalMin.Y;

    protected float GetTotalPreferredSize(int axis) => axis == 0 ? _totalPreferred.X : _totalPreferred.Y;

    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? _totalFlexible.X : _totalFlexible.Y;

    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        if (axis == 0)
        {
            _totalMin.X = totalMin;
            _totalPreferred.X = totalPreferred;
            _totalFlexible.X = totalFlexible;
        }
        else
        {
            _totalMin.Y = totalMin;
            _totalPreferred.Y = totalPreferred;
            _totalFlexible.Y = totalFlexible;
        }
    }

    /// <summary>Where content of <paramref name="requiredSpaceWithoutPadding"/> starts along an axis, by the child alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + (axis == 0 ? _padding.horizontal : _padding.vertical);
        var available = axis == 0 ? rectTransform.rect.width : rectTransform.rect.height;
        var surplus = available - required;
        return (axis == 0 ? _padding.left : _padding.top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>0, 0.5 or 1 along an axis from the child alignment (vertical counts from the top).</summary>
    protected float GetAlignmentOnAxis(int axis) => axis == 0 ? ((int)_childAlignment % 3) * 0.5f : ((int)_childAlignment / 3) * 0.5f;

    /// <summary>Places a child at <paramref name="pos"/> from the left (axis 0) or top (axis 1) edge with a size.</summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos, float size) =>
        rect.SetInsetAndSizeFromParentEdge(axis == 0 ? RectTransform.Edge.Left : RectTransform.Edge.Top, pos, size);

    /// <summary>Places a child at <paramref name="pos"/> keeping its size.</summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos) =>
        SetChildAlongAxis(rect, axis, pos, axis == 0 ? rect.sizeDelta.X : rect.sizeDelta.Y);

    protected internal override void CopyTo(Component copy, CloneMap map)
    {
        base.CopyTo(copy, map);
        // Padding is a mutable object: a copy gets its own.
        ((LayoutGroup)copy)._padding = new RectOffset(_padding.left, _padding.right, _padding.top, _padding.bottom);
    }

    protected override void OnEnable() => UISystem.MarkDirty(this);

    protected override void OnDisable() => UISystem.MarkDirty(this);
}
