using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Conversions between screen points and interface rectangles. A camera of none means an overlay canvas (screen pixels are world units).</summary>
public static class RectTransformUtility
{
    /// <summary>True when the screen point falls inside the rectangle as seen by <paramref name="camera"/>.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null)
    {
        ArgumentNullException.ThrowIfNull(rect);
        if (!ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local))
        {
            return false;
        }
        var r = rect.rect;
        return local.X >= r.x && local.X <= r.xMax && local.Y >= r.y && local.Y <= r.yMax;
    }

    /// <summary>The screen point in the rectangle's local space; false when the view ray misses its plane.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        localPoint = Vector2.Zero;
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, camera, out var world))
        {
            return false;
        }
        var local = rect.transform.InverseTransformPoint(world);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>The world point on the rectangle's plane under the screen point; false when the view ray misses the plane.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 worldPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var t = rect.transform;
        var normal = Vector3.Transform(Vector3.UnitZ, t.rotation);
        var planePoint = t.position;
        Vector3 origin, direction;
        if (camera is null)
        {
            origin = new Vector3(screenPoint.X, screenPoint.Y, planePoint.Z - 1000f);
            direction = Vector3.UnitZ;
        }
        else
        {
            var ray = camera.ScreenPointToRay(new Vector3(screenPoint, 0));
            origin = ray.origin;
            direction = ray.direction;
        }
        var denom = Vector3.Dot(normal, direction);
        if (MathF.Abs(denom) < 1e-6f)
        {
            worldPoint = Vector3.Zero;
            return false;
        }
        var distance = Vector3.Dot(planePoint - origin, normal) / denom;
        worldPoint = origin + direction * distance;
        return camera is null || distance >= 0;
    }

    /// <summary>The screen point of a world point seen by <paramref name="camera"/> (none: the point's x and y).</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 worldPoint)
    {
        if (camera is null)
        {
            return new Vector2(worldPoint.X, worldPoint.Y);
        }
        var s = camera.WorldToScreenPoint(worldPoint);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Flips the rectangle's pivot and anchors along an axis (0 horizontal, 1 vertical).</summary>
    public static void FlipLayoutOnAxis(RectTransform rect, int axis, bool keepPositioning)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var p = rect.pivot;
        var min = rect.anchorMin;
        var max = rect.anchorMax;
        var pos = rect.anchoredPosition;
        if (axis == 0)
        {
            rect.Set(new Vector2(1 - max.X, min.Y), new Vector2(1 - min.X, max.Y), new Vector2(1 - p.X, p.Y), keepPositioning ? pos : new Vector2(-pos.X, pos.Y), rect.sizeDelta);
        }
        else
        {
            rect.Set(new Vector2(min.X, 1 - max.Y), new Vector2(max.X, 1 - min.Y), new Vector2(p.X, 1 - p.Y), keepPositioning ? pos : new Vector2(pos.X, -pos.Y), rect.sizeDelta);
        }
    }
}
