namespace Engine.UI;

/// <summary>Clips the graphics below to this object's rectangle (on screen, its bounding box); nested masks intersect.</summary>
public sealed class RectMask2D : Behaviour, IClipper
{
    /// <inheritdoc />
    public bool ClipsChildren => isActiveAndEnabled;

    /// <inheritdoc />
    public RectTransform ClipRectTransform => gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    protected override void OnEnable() => UISystem.MarkAllDirty(this);

    protected override void OnDisable() => UISystem.MarkAllDirty(this);
}
