namespace Engine.UI;

/// <summary>Sizes its own rectangle to the minimum or preferred size of the layout elements on its object.</summary>
public sealed class ContentSizeFitter : Behaviour, ILayoutSelfController
{
    private FitMode _horizontalFit;
    private FitMode _verticalFit;

    /// <summary>Which size to take.</summary>
    public enum FitMode
    {
        Unconstrained = 0,
        MinSize = 1,
        PreferredSize = 2,
    }

    public FitMode horizontalFit
    {
        get => _horizontalFit;
        set { if (_horizontalFit != value) { _horizontalFit = value; UISystem.MarkDirty(this); } }
    }

    public FitMode verticalFit
    {
        get => _verticalFit;
        set { if (_verticalFit != value) { _verticalFit = value; UISystem.MarkDirty(this); } }
    }

    public void SetLayoutHorizontal() => Fit(0, _horizontalFit);

    public void SetLayoutVertical() => Fit(1, _verticalFit);

    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained)
        {
            return;
        }
        var rt = gameObject.GetComponent<RectTransform>();
        if (rt is null)
        {
            return;
        }
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors((RectTransform.Axis)axis, size);
    }

    protected override void OnEnable() => UISystem.MarkDirty(this);

    protected override void OnDisable() => UISystem.MarkDirty(this);
}
