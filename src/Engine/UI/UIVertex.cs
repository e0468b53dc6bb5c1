using System.Numerics;

namespace Engine.UI;

/// <summary>One vertex of interface geometry: position, colour and texture coordinate.</summary>
public struct UIVertex
{
    /// <summary>Position (local space while a graphic fills it; screen pixels in a draw list).</summary>
    public Vector3 position;

    /// <summary>Vertex colour, multiplied with the texture.</summary>
    public Color color;

    /// <summary>Texture coordinate (0..1, origin bottom-left).</summary>
    public Vector2 uv0;

    public UIVertex(Vector3 position, Color color, Vector2 uv0)
    {
        this.position = position;
        this.color = color;
        this.uv0 = uv0;
    }
}
