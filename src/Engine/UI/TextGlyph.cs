using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Where one glyph is drawn at a size: its box relative to the pen at the top of its line (<see cref="X"/> right,
/// <see cref="Y"/> down, pixels at that size) and the cell of the atlas page it samples (texture coordinates as
/// the backend reads them, at the box's bottom-left and top-right corners).
/// </summary>
public readonly record struct TextGlyph(Texture? Page, float X, float Y, float Width, float Height, Vector2 UvBottomLeft, Vector2 UvTopRight);
