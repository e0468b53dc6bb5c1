using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A texture (any, render textures included) drawn over the rectangle with a chosen part of it.</summary>
public sealed class RawImage : Graphic
{
    private Texture? _texture;
    private Rect _uvRect = new(0, 0, 1, 1);

    /// <summary>The texture, or none for a plain coloured rectangle.</summary>
    public Texture? texture
    {
        get => IsAlive(_texture) ? _texture : null;
        set { if (!ReferenceEquals(_texture, value)) { _texture = value; SetVerticesDirty(); } }
    }

    /// <summary>The part of the texture shown, in texture coordinates (0..1, origin bottom-left).</summary>
    public Rect uvRect
    {
        get => _uvRect;
        set { if (_uvRect != value) { _uvRect = value; SetVerticesDirty(); } }
    }

    public override Texture? mainTexture => texture;

    /// <summary>Sets the rectangle to the shown part's size in pixels.</summary>
    public override void SetNativeSize()
    {
        var t = texture;
        if (t is null)
        {
            return;
        }
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(t.width * _uvRect.width, t.height * _uvRect.height);
    }

    protected internal override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var r = rectTransform.rect;
        vh.AddRect(new Vector2(r.x, r.y), new Vector2(r.xMax, r.yMax), new Vector2(_uvRect.x, _uvRect.y), new Vector2(_uvRect.xMax, _uvRect.yMax), color);
    }

    internal override bool StaysInRect => true;
}
