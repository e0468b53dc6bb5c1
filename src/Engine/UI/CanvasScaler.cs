using System.Numerics;

namespace Engine.UI;

/// <summary>Sets the scale factor of the canvas on its object from the screen size, once a frame before layout.</summary>
public sealed class CanvasScaler : Behaviour
{
    /// <summary>How the scale is chosen.</summary>
    public enum ScaleMode
    {
        /// <summary>A fixed <see cref="scaleFactor"/>.</summary>
        ConstantPixelSize = 0,

        /// <summary>Scaled so a <see cref="referenceResolution"/> layout fits the screen.</summary>
        ScaleWithScreenSize = 1,
    }

    /// <summary>How width and height are weighed in <see cref="ScaleMode.ScaleWithScreenSize"/>.</summary>
    public enum ScreenMatchMode
    {
        /// <summary>Blend of the width and height ratios by <see cref="matchWidthOrHeight"/> (logarithmically).</summary>
        MatchWidthOrHeight = 0,

        /// <summary>The smaller ratio: the reference layout fits entirely.</summary>
        Expand = 1,

        /// <summary>The larger ratio: the reference layout covers the screen.</summary>
        Shrink = 2,
    }

    /// <summary>Constant or screen-relative scaling.</summary>
    public ScaleMode uiScaleMode { get; set; }

    /// <summary>The factor of <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor { get; set; } = 1f;

    /// <summary>The layout resolution of <see cref="ScaleMode.ScaleWithScreenSize"/>.</summary>
    public Vector2 referenceResolution { get; set; } = new(800, 600);

    /// <summary>How the two screen ratios are combined.</summary>
    public ScreenMatchMode screenMatchMode { get; set; }

    /// <summary>0 matches width, 1 matches height.</summary>
    public float matchWidthOrHeight { get; set; }

    /// <summary>Sprite pixels per canvas unit.</summary>
    public float referencePixelsPerUnit { get; set; } = 100f;

    /// <summary>The factor for a screen of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public float ComputeScale(float width, float height)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize)
        {
            return scaleFactor;
        }
        var rw = MathF.Max(1f, referenceResolution.X);
        var rh = MathF.Max(1f, referenceResolution.Y);
        var sx = width / rw;
        var sy = height / rh;
        return screenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(sx, sy),
            ScreenMatchMode.Shrink => MathF.Max(sx, sy),
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(sx), MathF.Log2(sy), Math.Clamp(matchWidthOrHeight, 0f, 1f))),
        };
    }

    internal void Apply(int width, int height)
    {
        var canvas = gameObject.GetComponent<Canvas>();
        if (canvas is null || !canvas.isRootCanvas || canvas.renderMode == RenderMode.WorldSpace)
        {
            return;
        }
        canvas.scaleFactor = ComputeScale(width, height);
        canvas.referencePixelsPerUnit = referencePixelsPerUnit;
    }

    protected override void OnEnable() => UISystem.MarkAllDirty(this);

    protected override void OnDisable() => UISystem.MarkAllDirty(this);
}
