using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Base of everything an interface draws. <see cref="color"/>, <see cref="material"/> and the transform are plain
/// members, so code or an animator may drive them; any change is picked up at the next rebuild.
/// </summary>
public abstract class Graphic : Behaviour
{
    private Color _color = Color.white;
    private Color _tint = Color.white;
    private Material? _material;
    private bool _raycastTarget = true;

    /// <summary>Colour (and alpha) of the graphic.</summary>
    public Color color
    {
        get => _color;
        set { if (_color != value) { _color = value; SetVerticesDirty(); } }
    }

    /// <summary>Material, or none for the default interface material.</summary>
    public Material? material
    {
        get => IsAlive(_material) ? _material : null;
        set { if (!ReferenceEquals(_material, value)) { _material = value; SetVerticesDirty(); } }
    }

    /// <summary>Whether pointers can hit this graphic.</summary>
    public bool raycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    /// <summary>The texture the geometry samples, or none for plain colour.</summary>
    public virtual Texture? mainTexture => null;

    /// <summary>The rectangle of the graphic's object.</summary>
    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>The nearest enabled canvas at or above the graphic.</summary>
    public Canvas? canvas
    {
        get
        {
            for (var t = transform; t is not null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c is not null && c.isActiveAndEnabled)
                {
                    return c;
                }
            }
            return null;
        }
    }

    /// <summary>Position in the last built draw order (higher draws later); -1 when not drawn.</summary>
    public int depth => LocalDepth < 0 || BuiltCanvas is null ? -1 : BuiltCanvas.DepthBase + LocalDepth;

    /// <summary>A colour multiplied in by controls (their highlight and press states), apart from <see cref="color"/>.</summary>
    public Color tintColor
    {
        get => _tint;
        set { if (_tint != value) { _tint = value; SetVerticesDirty(); } }
    }

    internal bool HasClip { get; set; }
    internal Rect ClipRect { get; set; }
    internal bool GroupBlocksRaycasts { get; set; } = true;
    internal float GroupAlpha { get; set; } = 1f;
    internal Canvas? BuiltCanvas { get; set; }
    internal Matrix4x4 BuiltMatrix
    {
        get => _builtMatrix;
        set
        {
            _builtMatrix = value;
            // Overlay hits look along +z: the drawn plane's x and y map to the screen through this 2x2 part.
            var det = value.M11 * value.M22 - value.M21 * value.M12;
            _screenInvertible = MathF.Abs(det) > 1e-9f;
            if (_screenInvertible)
            {
                _screenInverse = new Vector4(value.M22 / det, -value.M21 / det, -value.M12 / det, value.M11 / det);
            }
        }
    }

    private Matrix4x4 _builtMatrix;
    private Vector4 _screenInverse;
    private bool _screenInvertible;

    /// <summary>Asks for the geometry to be rebuilt (only this graphic's, on its own canvas).</summary>
    public void SetVerticesDirty()
    {
        Mesh.Invalidate();
        UISystem.MarkVerticesDirty(this);
    }

    /// <summary>Asks for the layout of the graphic's canvas to be recomputed.</summary>
    public void SetLayoutDirty() => UISystem.MarkDirty(this);

    /// <summary>Asks for layout and geometry to be rebuilt.</summary>
    public void SetAllDirty()
    {
        SetLayoutDirty();
        SetVerticesDirty();
    }

    /// <summary>The geometry of the last build, in local space; kept until something changes.</summary>
    internal GraphicMesh Mesh { get; } = new();

    /// <summary>Position among the drawn graphics of its canvas at the last build; -1 when not drawn.</summary>
    internal int LocalDepth { get; set; } = -1;

    /// <summary>Sets the colour at once (transitions of controls use this); <paramref name="duration"/> is accepted for callers that fade.</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        tintColor = useAlpha ? target : target with { a = _tint.a };
    }

    /// <summary>Sets the alpha of <see cref="color"/>, keeping red, green and blue.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) => color = _color with { a = alpha };

    /// <summary>Whether a screen point hits the graphic: inside its rectangle and its clip.</summary>
    public virtual bool Raycast(Vector2 screenPoint, Camera? eventCamera)
    {
        if (HasClip && !ClipRect.Contains(screenPoint))
        {
            return false;
        }
        var rt = rectTransform;
        if (eventCamera is null && depth >= 0)
        {
            // Overlay canvases: test the point against the plane as it was last drawn, without inverting a matrix.
            if (!_screenInvertible)
            {
                return false;
            }
            var dx = screenPoint.X - _builtMatrix.M41;
            var dy = screenPoint.Y - _builtMatrix.M42;
            var lx = _screenInverse.X * dx + _screenInverse.Y * dy;
            var ly = _screenInverse.Z * dx + _screenInverse.W * dy;
            var r = rt.rect;
            return lx >= r.x && lx <= r.xMax && ly >= r.y && ly <= r.yMax;
        }
        return RectTransformUtility.RectangleContainsScreenPoint(rt, screenPoint, eventCamera);
    }

    /// <summary>Sets the rectangle to the graphic's natural size (sprites and textures have one).</summary>
    public virtual void SetNativeSize()
    {
    }

    /// <summary>Fills <paramref name="vh"/> with the geometry in local space; the default is a quad over the rectangle.</summary>
    protected internal virtual void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var r = rectTransform.rect;
        vh.AddRect(new Vector2(r.x, r.y), new Vector2(r.xMax, r.yMax), Vector2.Zero, Vector2.One, color);
    }

    /// <summary>True when everything the graphic draws (before effects) lies inside its rectangle.</summary>
    internal virtual bool StaysInRect => false;

    /// <summary>True when the geometry is quads (four vertices each) to be placed on whole pixels, as glyphs are.</summary>
    internal virtual bool SnapsQuadsToPixels => false;

    protected override void Awake()
    {
        if (gameObject.GetComponent<RectTransform>() is null)
        {
            gameObject.AddComponent<RectTransform>();
        }
    }

    protected override void OnEnable() => SetAllDirty();

    protected override void OnDisable()
    {
        LocalDepth = -1;
        UISystem.MarkDirty(this);
    }
}
