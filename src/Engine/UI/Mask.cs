namespace Engine.UI;

/// <summary>
/// Clips the graphics below to the rectangle of this object's graphic, and hides that graphic unless
/// <see cref="showMaskGraphic"/>. Clipping is by rectangle: a sprite's transparent parts do not clip.
/// </summary>
public sealed class Mask : Behaviour, IClipper
{
    private bool _showMaskGraphic = true;

    /// <summary>Whether the mask's own graphic is drawn.</summary>
    public bool showMaskGraphic
    {
        get => _showMaskGraphic;
        set { if (_showMaskGraphic != value) { _showMaskGraphic = value; UISystem.MarkAllDirty(this); } }
    }

    /// <summary>The graphic on the same object, or none.</summary>
    public Graphic? graphic => gameObject.GetComponent<Graphic>();

    /// <inheritdoc />
    public bool ClipsChildren => isActiveAndEnabled;

    /// <inheritdoc />
    public RectTransform ClipRectTransform => gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    protected override void OnEnable() => UISystem.MarkAllDirty(this);

    protected override void OnDisable() => UISystem.MarkAllDirty(this);
}
