using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A sprite drawn over the rectangle: stretched, nine-sliced by the sprite's borders, tiled, or partly filled.</summary>
public sealed class Image : Graphic
{
    private Sprite? _sprite;
    private Sprite? _overrideSprite;
    private Type _type;
    private FillMethod _fillMethod = FillMethod.Radial360;
    private float _fillAmount = 1f;
    private int _fillOrigin;
    private bool _fillClockwise = true;
    private bool _fillCenter = true;
    private bool _preserveAspect;

    /// <summary>How the sprite covers the rectangle.</summary>
    public enum Type
    {
        Simple = 0,
        Sliced = 1,
        Tiled = 2,
        Filled = 3,
    }

    /// <summary>How a filled image grows with <see cref="fillAmount"/>.</summary>
    public enum FillMethod
    {
        Horizontal = 0,
        Vertical = 1,
        Radial90 = 2,
        Radial180 = 3,
        Radial360 = 4,
    }

    /// <summary>The sprite shown, or none for a plain coloured rectangle.</summary>
    public Sprite? sprite
    {
        get => IsAlive(_sprite) ? _sprite : null;
        set { if (!ReferenceEquals(_sprite, value)) { _sprite = value; SetAllDirty(); } }
    }

    /// <summary>A sprite shown instead of <see cref="sprite"/> (controls swap it for their states).</summary>
    public Sprite? overrideSprite
    {
        get => IsAlive(_overrideSprite) ? _overrideSprite : sprite;
        set { if (!ReferenceEquals(_overrideSprite, value)) { _overrideSprite = value; SetAllDirty(); } }
    }

    public Type type
    {
        get => _type;
        set { if (_type != value) { _type = value; SetVerticesDirty(); } }
    }

    public FillMethod fillMethod
    {
        get => _fillMethod;
        set { if (_fillMethod != value) { _fillMethod = value; SetVerticesDirty(); } }
    }

    /// <summary>Filled part, 0..1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set { var v = Math.Clamp(value, 0f, 1f); if (_fillAmount != v) { _fillAmount = v; SetVerticesDirty(); } }
    }

    /// <summary>Where filling starts: for horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial 90 the corner 0 bottom-left .. 3 bottom-right (clockwise); radial 180 and 360 the side 0 bottom, 1 left, 2 top, 3 right.</summary>
    public int fillOrigin
    {
        get => _fillOrigin;
        set { if (_fillOrigin != value) { _fillOrigin = value; SetVerticesDirty(); } }
    }

    /// <summary>Radial fills turn clockwise when true.</summary>
    public bool fillClockwise
    {
        get => _fillClockwise;
        set { if (_fillClockwise != value) { _fillClockwise = value; SetVerticesDirty(); } }
    }

    /// <summary>Sliced images draw their middle part when true.</summary>
    public bool fillCenter
    {
        get => _fillCenter;
        set { if (_fillCenter != value) { _fillCenter = value; SetVerticesDirty(); } }
    }

    /// <summary>Simple and filled images keep the sprite's aspect ratio inside the rectangle.</summary>
    public bool preserveAspect
    {
        get => _preserveAspect;
        set { if (_preserveAspect != value) { _preserveAspect = value; SetVerticesDirty(); } }
    }

    /// <summary>Sprite pixels per canvas unit multiplier for borders and native size.</summary>
    public float pixelsPerUnitMultiplier { get; set; } = 1f;

    public override Texture? mainTexture => overrideSprite?.texture;

    /// <summary>Whether the sprite has slicing borders.</summary>
    public bool hasBorder => overrideSprite is { } s && s.border != Vector4.Zero;

    /// <summary>Canvas units per sprite pixel.</summary>
    public float unitsPerPixel
    {
        get
        {
            var s = overrideSprite;
            var reference = canvas?.referencePixelsPerUnit ?? 100f;
            return s is null ? 1f : reference / (s.pixelsPerUnit * MathF.Max(0.0001f, pixelsPerUnitMultiplier));
        }
    }

    /// <summary>Sets the rectangle to the sprite's size in canvas units.</summary>
    public override void SetNativeSize()
    {
        var s = overrideSprite;
        if (s is null)
        {
            return;
        }
        var rt = rectTransform;
        var size = new Vector2(s.rect.width, s.rect.height) * unitsPerPixel;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = size;
    }

    protected internal override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var s = overrideSprite;
        var r = rectTransform.rect;
        var uv = s?.uv ?? new Vector4(0, 0, 1, 1);
        switch (_type)
        {
            case Type.Sliced when s is not null && hasBorder:
                ImageMesh.Sliced(vh, r, s, unitsPerPixel, _fillCenter, color);
                break;
            case Type.Tiled when s is not null:
                ImageMesh.Tiled(vh, r, s, unitsPerPixel, color);
                break;
            case Type.Filled:
                ImageMesh.Filled(vh, Fit(r, s), uv, _fillMethod, _fillAmount, _fillOrigin, _fillClockwise, color);
                break;
            default:
                var f = Fit(r, s);
                vh.AddRect(new Vector2(f.x, f.y), new Vector2(f.xMax, f.yMax), new Vector2(uv.X, uv.Y), new Vector2(uv.Z, uv.W), color);
                break;
        }
    }

    private Rect Fit(Rect r, Sprite? s)
    {
        if (!_preserveAspect || s is null || r.width <= 0 || r.height <= 0)
        {
            return r;
        }
        var aspect = s.rect.width / s.rect.height;
        if (r.width / r.height > aspect)
        {
            var w = r.height * aspect;
            return new Rect(r.x + (r.width - w) * rectTransform.pivot.X, r.y, w, r.height);
        }
        var h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) * rectTransform.pivot.Y, r.width, h);
    }

    internal override bool StaysInRect => true;
}
