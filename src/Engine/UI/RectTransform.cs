using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The rectangle of an interface element, placed inside its parent's rectangle by anchors (fractions of the parent),
/// a pivot (fraction of its own rectangle), an anchored position and a size delta. It drives the object's transform
/// position; rotation and scale stay the transform's own. Units are canvas units (pixels at a scale factor of 1).
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private float _z;
    private Rect _rect = new(-50, -50, 100, 100);
    private Vector3 _writtenLocal;
    private bool _hasWritten;

    /// <summary>Lower-left anchor as a fraction of the parent rectangle.</summary>
    public Vector2 anchorMin
    {
        get => _anchorMin;
        set { if (_anchorMin != value) { _anchorMin = value; Recalculate(); } }
    }

    /// <summary>Upper-right anchor as a fraction of the parent rectangle.</summary>
    public Vector2 anchorMax
    {
        get => _anchorMax;
        set { if (_anchorMax != value) { _anchorMax = value; Recalculate(); } }
    }

    /// <summary>The point the rectangle is placed and rotated about, as a fraction of its own size.</summary>
    public Vector2 pivot
    {
        get => _pivot;
        set { if (_pivot != value) { _pivot = value; Recalculate(); } }
    }

    /// <summary>Position of the pivot relative to the anchor reference point.</summary>
    public Vector2 anchoredPosition
    {
        get => _anchoredPosition;
        set { if (_anchoredPosition != value) { _anchoredPosition = value; Recalculate(); } }
    }

    /// <summary>The anchored position with the transform's local z.</summary>
    public Vector3 anchoredPosition3D
    {
        get => new(_anchoredPosition, _z);
        set
        {
            _z = value.Z;
            _anchoredPosition = new Vector2(value.X, value.Y);
            Recalculate();
        }
    }

    /// <summary>Size beyond the distance between the anchors.</summary>
    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set { if (_sizeDelta != value) { _sizeDelta = value; Recalculate(); } }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var delta = value - offsetMin;
            _sizeDelta -= delta;
            _anchoredPosition += delta * (Vector2.One - _pivot);
            Recalculate();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var delta = value - offsetMax;
            _sizeDelta += delta;
            _anchoredPosition += delta * _pivot;
            Recalculate();
        }
    }

    /// <summary>The rectangle in local space (its origin is the pivot).</summary>
    public Rect rect => _rect;

    /// <summary>Width of <see cref="rect"/>.</summary>
    public float width => _rect.width;

    /// <summary>Height of <see cref="rect"/>.</summary>
    public float height => _rect.height;

    /// <summary>The rectangle transform of the parent object, or none.</summary>
    public RectTransform? parentRect => transform.parent?.gameObject.GetComponent<RectTransform>();

    /// <summary>Sets the width or height so the rectangle has that size, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentSize();
        var i = (int)axis;
        var d = _sizeDelta;
        var span = (Component(_anchorMax, i) - Component(_anchorMin, i)) * Component(parentSize, i);
        d = i == 0 ? new Vector2(size - span, d.Y) : new Vector2(d.X, size - span);
        sizeDelta = d;
    }

    /// <summary>Places the rectangle against one edge of the parent at <paramref name="inset"/> with <paramref name="size"/>.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        var axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        var end = edge is Edge.Top or Edge.Right;
        var anchor = end ? 1f : 0f;
        var before = (_anchorMin, _anchorMax, _sizeDelta, _anchoredPosition);
        if (axis == 0)
        {
            _anchorMin = new Vector2(anchor, _anchorMin.Y);
            _anchorMax = new Vector2(anchor, _anchorMax.Y);
            _sizeDelta = new Vector2(size, _sizeDelta.Y);
            _anchoredPosition = new Vector2(end ? -inset - size * (1 - _pivot.X) : inset + size * _pivot.X, _anchoredPosition.Y);
        }
        else
        {
            _anchorMin = new Vector2(_anchorMin.X, anchor);
            _anchorMax = new Vector2(_anchorMax.X, anchor);
            _sizeDelta = new Vector2(_sizeDelta.X, size);
            _anchoredPosition = new Vector2(_anchoredPosition.X, end ? -inset - size * (1 - _pivot.Y) : inset + size * _pivot.Y);
        }
        if (before != (_anchorMin, _anchorMax, _sizeDelta, _anchoredPosition))
        {
            Recalculate();
        }
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        if (corners.Length < 4)
        {
            throw new ArgumentException("Corners need an array of at least four.", nameof(corners));
        }
        var m = transform.localToWorldMatrix;
        var r = _rect;
        corners[0] = Vector3.Transform(new Vector3(r.x, r.y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.x, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.y, 0), m);
    }

    /// <summary>The four corners in local space, in the order of <see cref="GetWorldCorners"/>.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        var r = _rect;
        corners[0] = new Vector3(r.x, r.y, 0);
        corners[1] = new Vector3(r.x, r.yMax, 0);
        corners[2] = new Vector3(r.xMax, r.yMax, 0);
        corners[3] = new Vector3(r.xMax, r.y, 0);
    }

    /// <summary>Recomputes the rectangle and the transform position from the parent, then does the same for the children.</summary>
    public void Recalculate()
    {
        if (IsDestroyed)
        {
            return;
        }
        SyncFromParent();
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].gameObject.GetComponent<RectTransform>()?.Recalculate();
        }
    }

    /// <summary>Recomputes this rectangle only; true when the rectangle or the position changed.</summary>
    internal bool SyncFromParent()
    {
        var parent = parentRect;
        Vector2 size;
        Vector2 position;
        if (parent is null)
        {
            size = _sizeDelta;
            position = _anchoredPosition;
        }
        else
        {
            var pr = parent._rect;
            var pmin = new Vector2(pr.x, pr.y);
            var psize = new Vector2(pr.width, pr.height);
            size = (_anchorMax - _anchorMin) * psize + _sizeDelta;
            var reference = pmin + Vector2.Lerp(_anchorMin, _anchorMax, _pivot) * psize;
            var current = transform.localPosition;
            if (_hasWritten && current != _writtenLocal)
            {
                // Someone moved the transform directly (a script, an animation): that becomes the anchored position.
                _anchoredPosition = new Vector2(current.X, current.Y) - reference;
                _z = current.Z;
            }
            position = reference + _anchoredPosition;
        }
        var changed = false;
        var rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        if (rect != _rect)
        {
            _rect = rect;
            changed = true;
        }
        // Root rectangles are placed by whoever owns them (a canvas), not by their anchored position.
        if (parent is not null)
        {
            var local = new Vector3(position, _z);
            if (transform.localPosition != local)
            {
                transform.localPosition = local;
                changed = true;
            }
            _writtenLocal = local;
            _hasWritten = true;
        }
        if (changed)
        {
            UISystem.MarkDirty(this);
        }
        return changed;
    }

    /// <summary>Sets anchors, pivot and offsets together, recalculating once.</summary>
    public void Set(Vector2 anchorMinValue, Vector2 anchorMaxValue, Vector2 pivotValue, Vector2 anchoredPositionValue, Vector2 sizeDeltaValue)
    {
        _anchorMin = anchorMinValue;
        _anchorMax = anchorMaxValue;
        _pivot = pivotValue;
        _anchoredPosition = anchoredPositionValue;
        _sizeDelta = sizeDeltaValue;
        Recalculate();
    }

    private Vector2 ParentSize()
    {
        var p = parentRect;
        return p is null ? Vector2.Zero : new Vector2(p._rect.width, p._rect.height);
    }

    private static float Component(Vector2 v, int i) => i == 0 ? v.X : v.Y;

    /// <summary>An axis of a rectangle.</summary>
    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }

    /// <summary>An edge of the parent rectangle.</summary>
    public enum Edge
    {
        Left = 0,
        Right = 1,
        Top = 2,
        Bottom = 3,
    }
}
