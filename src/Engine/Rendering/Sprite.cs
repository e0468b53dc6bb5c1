using System.Numerics;

namespace Engine.Rendering;

/// <summary>A rectangle of a texture with a pivot and a pixels-per-unit scale.</summary>
public sealed class Sprite : EngineObject
{
    /// <summary>
    /// A sprite over <paramref name="rect"/> (texture pixels, origin bottom-left) with <paramref name="pivot"/> given
    /// relative to the rectangle (0..1 on each axis).
    /// </summary>
    public Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f) : base(texture?.Name ?? "Sprite")
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.width <= 0 || rect.height <= 0 || rect.x < 0 || rect.y < 0 || rect.xMax > texture.width || rect.yMax > texture.height)
        {
            throw new ArgumentOutOfRangeException(nameof(rect), rect, $"A sprite rectangle must be non-empty and inside the {texture.width}x{texture.height} texture.");
        }
        if (!(pixelsPerUnit > 0) || float.IsInfinity(pixelsPerUnit))
        {
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "Pixels per unit must be a positive number.");
        }
        this.texture = texture;
        this.rect = rect;
        normalizedPivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>A sprite over the whole texture, pivot at its centre.</summary>
    public Sprite(Texture2D texture) : this(texture, new Rect(0, 0, texture?.width ?? 1, texture?.height ?? 1), new Vector2(0.5f, 0.5f))
    {
    }

    /// <summary>The texture the sprite shows.</summary>
    public Texture2D texture { get; }

    /// <summary>The rectangle in texture pixels (origin bottom-left).</summary>
    public Rect rect { get; }

    /// <summary>The pivot relative to the rectangle (0..1).</summary>
    public Vector2 normalizedPivot { get; }

    /// <summary>The pivot in pixels from the rectangle's bottom-left corner.</summary>
    public Vector2 pivot => new(normalizedPivot.X * rect.width, normalizedPivot.Y * rect.height);

    /// <summary>How many texture pixels make one world unit.</summary>
    public float pixelsPerUnit { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 size => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);

    /// <summary>Texture coordinates of the rectangle: (uMin, vMin, uMax, vMax).</summary>
    public Vector4 uv => new(rect.x / texture.width, rect.y / texture.height, rect.xMax / texture.width, rect.yMax / texture.height);

    /// <summary>Borders in texture pixels (left, bottom, right, top) that a sliced image keeps unstretched.</summary>
    public Vector4 border { get; init; }

    /// <summary>Creates a sprite; the pivot is relative to the rectangle (0..1).</summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f) =>
        new(texture, rect, pivot, pixelsPerUnit);

    protected override EngineObject CloneAsset() => new Sprite(texture, rect, normalizedPivot, pixelsPerUnit) { Name = Name, border = border };
}
