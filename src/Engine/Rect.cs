namespace Engine;

/// <summary>An axis-aligned rectangle: position of its minimum corner and size.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMax => x + width;

    public float yMax => y + height;

    public bool Contains(System.Numerics.Vector2 p) => p.X >= x && p.X < xMax && p.Y >= y && p.Y < yMax;
}
