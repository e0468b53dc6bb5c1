using System.Numerics;

namespace Engine.UI;

/// <summary>Draws a copy of the graphic behind it, offset by <see cref="effectDistance"/> in <see cref="effectColor"/>.</summary>
public class Shadow : BaseMeshEffect
{
    private Color _effectColor = new(0, 0, 0, 0.5f);
    private Vector2 _effectDistance = new(1, -1);

    /// <summary>Colour of the copy (its alpha multiplies the graphic's).</summary>
    public Color effectColor
    {
        get => _effectColor;
        set { if (_effectColor != value) { _effectColor = value; SetGraphicDirty(); } }
    }

    /// <summary>Offset of the copy in local units.</summary>
    public Vector2 effectDistance
    {
        get => _effectDistance;
        set { if (_effectDistance != value) { _effectDistance = value; SetGraphicDirty(); } }
    }

    /// <summary>Whether the copy keeps the graphic's own alpha.</summary>
    public bool useGraphicAlpha { get; set; } = true;

    public override void ModifyMesh(VertexHelper vh) => AddCopies(vh, s_single);

    private static readonly Vector2[] s_single = [new(1, 1)];

    /// <summary>Puts one copy per direction (scaled by the distance) before the original geometry.</summary>
    protected void AddCopies(VertexHelper vh, Vector2[] directions)
    {
        int vc = vh.currentVertCount, ic = vh.currentIndexCount;
        if (vc == 0)
        {
            return;
        }
        // The first copy takes the original's place; later copies, then the original, follow in drawing order.
        for (var d = 1; d <= directions.Length; d++)
        {
            var original = d == directions.Length;
            var offset = original ? Vector3.Zero : new Vector3(directions[d] * _effectDistance, 0);
            var start = vh.currentVertCount;
            for (var i = 0; i < vc; i++)
            {
                var v = vh.Vertices[i];
                vh.AddVert(new UIVertex(v.position + offset, original ? v.color : EffectColor(v.color), v.uv0));
            }
            for (var t = 0; t < ic / 3; t++)
            {
                vh.CopyTriangle(t, start);
            }
        }
        var firstOffset = new Vector3(directions[0] * _effectDistance, 0);
        var verts = vh.Vertices;
        for (var i = 0; i < vc; i++)
        {
            verts[i] = new UIVertex(verts[i].position + firstOffset, EffectColor(verts[i].color), verts[i].uv0);
        }
    }

    private Color EffectColor(Color source) => _effectColor with { a = useGraphicAlpha ? _effectColor.a * source.a : _effectColor.a };
}
