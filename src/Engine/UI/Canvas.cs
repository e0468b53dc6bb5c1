using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The root of a tree of interface elements. A root canvas fills the screen (overlay and camera modes) or stands in
/// the world; a canvas below another one with <see cref="overrideSorting"/> draws by its own sorting order.
/// </summary>
public sealed class Canvas : Behaviour
{
    private RenderMode _renderMode;
    private Camera? _worldCamera;
    private float _planeDistance = 100f;
    private int _sortingOrder;
    private bool _overrideSorting;
    private float _scaleFactor = 1f;

    /// <summary>Overlay, camera or world mode.</summary>
    public RenderMode renderMode
    {
        get => _renderMode;
        set { _renderMode = value; UISystem.MarkAllDirty(this); }
    }

    /// <summary>The camera of camera and world modes (world mode falls back to the main camera).</summary>
    public Camera? worldCamera
    {
        get => IsAlive(_worldCamera) ? _worldCamera : null;
        set { _worldCamera = value; UISystem.MarkAllDirty(this); }
    }

    /// <summary>Distance of the canvas plane in front of its camera in camera mode.</summary>
    public float planeDistance
    {
        get => _planeDistance;
        set { _planeDistance = value; UISystem.MarkAllDirty(this); }
    }

    /// <summary>Drawing order among canvases; higher draws later (on top).</summary>
    public int sortingOrder
    {
        get => _sortingOrder;
        set { _sortingOrder = value; UISystem.MarkAllDirty(this); }
    }

    /// <summary>A nested canvas with this set sorts by its own <see cref="sortingOrder"/>.</summary>
    public bool overrideSorting
    {
        get => _overrideSorting;
        set { _overrideSorting = value; UISystem.MarkAllDirty(this); }
    }

    /// <summary>Canvas units to screen pixels; set by a canvas scaler.</summary>
    public float scaleFactor
    {
        get => isRootCanvas ? _scaleFactor : rootCanvas._scaleFactor;
        set
        {
            var v = MathF.Max(0.0001f, value);
            if (v != _scaleFactor)
            {
                _scaleFactor = v;
                UISystem.MarkAllDirty(this);
            }
        }
    }

    /// <summary>Pixels of a sprite per canvas unit at its native size.</summary>
    public float referencePixelsPerUnit { get; set; } = 100f;

    /// <summary>True when no enabled canvas lies above this one.</summary>
    public bool isRootCanvas => ParentCanvas() is null;

    /// <summary>The topmost enabled canvas of this tree.</summary>
    public Canvas rootCanvas
    {
        get
        {
            var c = this;
            for (var p = ParentCanvas(); p is not null; p = p.ParentCanvas())
            {
                c = p;
            }
            return c;
        }
    }

    /// <summary>The camera that sees the canvas: none for overlay, else the world camera (or the main camera in world mode).</summary>
    public Camera? EventCamera
    {
        get
        {
            var root = rootCanvas;
            return root._renderMode switch
            {
                RenderMode.ScreenSpaceOverlay => null,
                RenderMode.ScreenSpaceCamera => root.worldCamera,
                _ => root.worldCamera ?? Camera.main,
            };
        }
    }

    /// <summary>Sorting order this canvas draws with (its own when root or overriding, else its root's).</summary>
    public int EffectiveSortingOrder => isRootCanvas || _overrideSorting ? _sortingOrder : rootCanvas._sortingOrder;

    internal System.Numerics.Matrix4x4 BuiltCameraMatrix { get; set; }

    /// <summary>What this canvas draws (when it sorts on its own), kept until something on it changes.</summary>
    internal UIDrawList Batch { get; } = new();

    /// <summary>True when layout or geometry on this canvas changed since its last build.</summary>
    internal bool Dirty { get; set; } = true;

    /// <summary>True when the next build lays out the whole canvas rather than <see cref="LayoutRoots"/> only.</summary>
    internal bool LayoutAll { get; set; } = true;

    /// <summary>Subtrees whose layout changed, each topmost where no layout group above depends on it.</summary>
    internal List<RectTransform> LayoutRoots { get; } = new();

    /// <summary>Draw order of this canvas's first graphic among all drawn graphics.</summary>
    internal int DepthBase { get; set; }

    /// <summary>Graphics drawn by the last build, with the raycaster each belongs to.</summary>
    internal List<(Graphic Graphic, Events.GraphicRaycaster? Raycaster)> BuiltGraphics { get; } = new();

    /// <summary>True when this canvas draws as its own entry in the canvas order.</summary>
    internal bool IsSortingRoot => isRootCanvas || _overrideSorting;

    /// <summary>The rectangle of the canvas's object.</summary>
    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>Lays the canvas over a screen of <paramref name="width"/> x <paramref name="height"/> pixels (root canvases outside world mode).</summary>
    internal void PlaceOnScreen(int width, int height)
    {
        if (!isRootCanvas || _renderMode == RenderMode.WorldSpace)
        {
            return;
        }
        var rt = rectTransform;
        var scale = _scaleFactor;
        var size = new Vector2(width / scale, height / scale);
        var cam = worldCamera;
        var t = transform;
        if (_renderMode == RenderMode.ScreenSpaceCamera && cam is not null)
        {
            var ct = cam.transform;
            var halfHeight = cam.orthographic ? cam.orthographicSize : _planeDistance * MathF.Tan(cam.fieldOfView * MathF.PI / 360f);
            var unit = 2f * halfHeight / MathF.Max(1f, size.Y);
            SetIfChanged(t, ct.position + ct.forward * _planeDistance, ct.rotation, new Vector3(unit, unit, unit));
        }
        else
        {
            SetIfChanged(t, new Vector3(width * 0.5f, height * 0.5f, 0), Quaternion.Identity, new Vector3(scale, scale, scale));
        }
        if (rt.pivot != new Vector2(0.5f, 0.5f))
        {
            rt.pivot = new Vector2(0.5f, 0.5f);
        }
        rt.sizeDelta = size;
    }

    /// <summary>Screen point of a world point of this canvas (pixels, origin bottom-left).</summary>
    internal Vector2 WorldToScreen(Vector3 world)
    {
        var cam = EventCamera;
        if (cam is null)
        {
            return new Vector2(world.X, world.Y);
        }
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    protected override void Awake()
    {
        if (gameObject.GetComponent<RectTransform>() is null)
        {
            gameObject.AddComponent<RectTransform>();
        }
    }

    protected override void OnEnable() => UISystem.Register(this);

    protected override void OnDisable() => UISystem.Unregister(this);

    private Canvas? ParentCanvas()
    {
        for (var p = transform.parent; p is not null; p = p.parent)
        {
            var c = p.gameObject.GetComponent<Canvas>();
            if (c is not null && c.isActiveAndEnabled)
            {
                return c;
            }
        }
        return null;
    }

    private static void SetIfChanged(Transform t, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (t.position != position)
        {
            t.position = position;
        }
        if (t.rotation != rotation)
        {
            t.rotation = rotation;
        }
        if (t.localScale != scale)
        {
            t.localScale = scale;
        }
    }
}
