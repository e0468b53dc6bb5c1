using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A run of text in one style, placed in screen pixels: <see cref="TopLeft"/> is the top of its line (origin bottom-left).</summary>
public readonly record struct UITextRun(string Text, Vector2 TopLeft, float Size, Color Color, Font? Font, FontStyle Style);
