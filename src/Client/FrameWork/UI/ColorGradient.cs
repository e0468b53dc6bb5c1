using Engine;
using Engine.UI;
using Scripting;

namespace FrameWork.UI;

/// <summary>
/// A mesh effect that colours its graphic with a two-colour gradient: <see cref="color1"/> at the lowest vertex,
/// blending to <see cref="color2"/> at the highest, bottom to top or left to right.
/// </summary>
[LuaClass]
public sealed class ColorGradient : BaseMeshEffect
{
    private bool _bottomToTop = true;
    private Color _color1 = Color.white;
    private Color _color2 = Color.black;

    /// <summary>True: the gradient runs up the graphic; false: from left to right.</summary>
    public bool bottomToTop
    {
        get => _bottomToTop;
        set { if (_bottomToTop != value) { _bottomToTop = value; SetGraphicDirty(); } }
    }

    /// <summary>Colour at the low end.</summary>
    public Color color1
    {
        get => _color1;
        set { if (_color1 != value) { _color1 = value; SetGraphicDirty(); } }
    }

    /// <summary>Colour at the high end.</summary>
    public Color color2
    {
        get => _color2;
        set { if (_color2 != value) { _color2 = value; SetGraphicDirty(); } }
    }

    /// <summary>Replaces every vertex colour by the gradient's colour at its place (the quads of text labels too).</summary>
    public override void ModifyMesh(VertexHelper vh)
    {
        if (!isActiveAndEnabled || vh.currentVertCount == 0)
        {
            return;
        }
        var verts = vh.Vertices;
        float low = float.MaxValue, high = float.MinValue;
        foreach (var v in verts)
        {
            var c = _bottomToTop ? v.position.Y : v.position.X;
            low = MathF.Min(low, c);
            high = MathF.Max(high, c);
        }
        for (var i = 0; i < verts.Length; i++)
        {
            verts[i].color = At(_bottomToTop ? verts[i].position.Y : verts[i].position.X, low, high);
        }
    }

    // Everything at one coordinate (no range) takes the low colour.
    private Color At(float c, float low, float high) => high > low ? Color.Lerp(_color1, _color2, (c - low) / (high - low)) : _color1;
}
