using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Geometry of the image types: nine slices, tiles and fills, with texture coordinates mapped from the rectangle.</summary>
internal static class ImageMesh
{
    public static void Sliced(VertexHelper vh, Rect r, Sprite s, float unitsPerPixel, bool fillCenter, Color color)
    {
        var b = s.border * unitsPerPixel;
        // Borders larger than the rectangle shrink in proportion so the corners meet.
        var sx = b.X + b.Z > r.width && b.X + b.Z > 0 ? r.width / (b.X + b.Z) : 1f;
        var sy = b.Y + b.W > r.height && b.Y + b.W > 0 ? r.height / (b.Y + b.W) : 1f;
        float[] xs = [r.x, r.x + b.X * sx, r.xMax - b.Z * sx, r.xMax];
        float[] ys = [r.y, r.y + b.Y * sy, r.yMax - b.W * sy, r.yMax];
        var tw = (float)s.texture.width;
        var th = (float)s.texture.height;
        var sr = s.rect;
        float[] us = [sr.x / tw, (sr.x + s.border.X) / tw, (sr.xMax - s.border.Z) / tw, sr.xMax / tw];
        float[] vs = [sr.y / th, (sr.y + s.border.Y) / th, (sr.yMax - s.border.W) / th, sr.yMax / th];
        for (var x = 0; x < 3; x++)
        {
            for (var y = 0; y < 3; y++)
            {
                if (!fillCenter && x == 1 && y == 1)
                {
                    continue;
                }
                if (xs[x + 1] - xs[x] <= 0 || ys[y + 1] - ys[y] <= 0)
                {
                    continue;
                }
                vh.AddRect(new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]), new Vector2(us[x], vs[y]), new Vector2(us[x + 1], vs[y + 1]), color);
            }
        }
    }

    public static void Tiled(VertexHelper vh, Rect r, Sprite s, float unitsPerPixel, Color color)
    {
        var tileW = s.rect.width * unitsPerPixel;
        var tileH = s.rect.height * unitsPerPixel;
        var uv = s.uv;
        if (tileW <= 0 || tileH <= 0 || r.width / tileW * (r.height / tileH) > 10000)
        {
            vh.AddRect(new Vector2(r.x, r.y), new Vector2(r.xMax, r.yMax), new Vector2(uv.X, uv.Y), new Vector2(uv.Z, uv.W), color);
            return;
        }
        for (var y = r.y; y < r.yMax; y += tileH)
        {
            for (var x = r.x; x < r.xMax; x += tileW)
            {
                var x2 = MathF.Min(x + tileW, r.xMax);
                var y2 = MathF.Min(y + tileH, r.yMax);
                var u2 = uv.X + (uv.Z - uv.X) * (x2 - x) / tileW;
                var v2 = uv.Y + (uv.W - uv.Y) * (y2 - y) / tileH;
                vh.AddRect(new Vector2(x, y), new Vector2(x2, y2), new Vector2(uv.X, uv.Y), new Vector2(u2, v2), color);
            }
        }
    }

    public static void Filled(VertexHelper vh, Rect r, Vector4 uv, Image.FillMethod method, float amount, int origin, bool clockwise, Color color)
    {
        if (amount <= 0f)
        {
            return;
        }
        switch (method)
        {
            case Image.FillMethod.Horizontal:
            {
                var w = r.width * amount;
                var x0 = origin == 1 ? r.xMax - w : r.x;
                Quad(vh, r, uv, new Rect(x0, r.y, w, r.height), color);
                return;
            }
            case Image.FillMethod.Vertical:
            {
                var h = r.height * amount;
                var y0 = origin == 1 ? r.yMax - h : r.y;
                Quad(vh, r, uv, new Rect(r.x, y0, r.width, h), color);
                return;
            }
        }
        Vector2 center;
        float start, sweep;
        var o = ((origin % 4) + 4) % 4;
        switch (method)
        {
            case Image.FillMethod.Radial90:
                // Corners 0 bottom-left, 1 top-left, 2 top-right, 3 bottom-right.
                center = o switch { 0 => new(r.x, r.y), 1 => new(r.x, r.yMax), 2 => new(r.xMax, r.yMax), _ => new(r.xMax, r.y) };
                start = o switch { 0 => 90f, 1 => 0f, 2 => 270f, _ => 180f };
                sweep = 90f;
                if (!clockwise)
                {
                    start -= 90f;
                }
                break;
            case Image.FillMethod.Radial180:
                // Sides 0 bottom, 1 left, 2 top, 3 right.
                center = o switch { 0 => new(r.x + r.width / 2, r.y), 1 => new(r.x, r.y + r.height / 2), 2 => new(r.x + r.width / 2, r.yMax), _ => new(r.xMax, r.y + r.height / 2) };
                start = o switch { 0 => 180f, 1 => 90f, 2 => 0f, _ => 270f };
                sweep = 180f;
                if (!clockwise)
                {
                    start -= 180f;
                }
                break;
            default:
                center = new Vector2(r.x + r.width / 2, r.y + r.height / 2);
                start = o switch { 0 => 270f, 1 => 180f, 2 => 90f, _ => 0f };
                sweep = 360f;
                break;
        }
        var signed = (clockwise ? -1f : 1f) * sweep * amount;
        Fan(vh, r, uv, center, start, signed, color);
    }

    private static void Quad(VertexHelper vh, Rect whole, Vector4 uv, Rect part, Color color)
    {
        vh.AddRect(new Vector2(part.x, part.y), new Vector2(part.xMax, part.yMax), Uv(whole, uv, new Vector2(part.x, part.y)), Uv(whole, uv, new Vector2(part.xMax, part.yMax)), color);
    }

    private static void Fan(VertexHelper vh, Rect r, Vector4 uv, Vector2 center, float startDeg, float sweepDeg, Color color)
    {
        // Pieces end at the start, at the end and at every corner in between, so each meets the border along one edge.
        Span<float> steps = stackalloc float[6];
        var n = 0;
        steps[n++] = 0f;
        Span<Vector2> corners = [new(r.x, r.y), new(r.x, r.yMax), new(r.xMax, r.yMax), new(r.xMax, r.y)];
        foreach (var c in corners)
        {
            var d = c - center;
            if (d.LengthSquared() < 1e-8f)
            {
                continue;
            }
            var a = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            var along = sweepDeg >= 0 ? Wrap(a - startDeg) : Wrap(startDeg - a);
            if (along > 1e-3f && along < MathF.Abs(sweepDeg) - 1e-3f)
            {
                steps[n++] = along;
            }
        }
        steps[n++] = MathF.Abs(sweepDeg);
        steps[..n].Sort();
        var centerIndex = vh.currentVertCount;
        vh.AddVert(new Vector3(center, 0), color, Uv(r, uv, center));
        var previous = -1;
        for (var i = 0; i < n; i++)
        {
            var angle = (startDeg + MathF.Sign(sweepDeg) * steps[i]) * MathF.PI / 180f;
            var p = BoxHit(r, center, new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
            var index = vh.currentVertCount;
            vh.AddVert(new Vector3(p, 0), color, Uv(r, uv, p));
            if (previous >= 0)
            {
                vh.AddTriangle(centerIndex, previous, index);
            }
            previous = index;
        }
    }

    private static float Wrap(float degrees)
    {
        var d = degrees % 360f;
        return d < 0 ? d + 360f : d;
    }

    private static Vector2 BoxHit(Rect r, Vector2 origin, Vector2 dir)
    {
        var t = float.MaxValue;
        if (dir.X > 1e-6f) t = MathF.Min(t, (r.xMax - origin.X) / dir.X);
        if (dir.X < -1e-6f) t = MathF.Min(t, (r.x - origin.X) / dir.X);
        if (dir.Y > 1e-6f) t = MathF.Min(t, (r.yMax - origin.Y) / dir.Y);
        if (dir.Y < -1e-6f) t = MathF.Min(t, (r.y - origin.Y) / dir.Y);
        return t == float.MaxValue ? origin : origin + dir * MathF.Max(0, t);
    }

    private static Vector2 Uv(Rect r, Vector4 uv, Vector2 p)
    {
        var fx = r.width > 0 ? (p.X - r.x) / r.width : 0;
        var fy = r.height > 0 ? (p.Y - r.y) / r.height : 0;
        return new Vector2(uv.X + (uv.Z - uv.X) * fx, uv.Y + (uv.W - uv.Y) * fy);
    }
}
