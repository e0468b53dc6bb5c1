using System.Numerics;
using Engine.Gui;
using Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Draws the 2D layers over the cameras: screen elements, then the immediate-mode commands with their clips.</summary>
internal sealed class OverlayRenderer
{
    private readonly RaylibGraphicsDevice _device;
    private readonly TextRenderer _text;
    private readonly Stack<Rect> _clips = new();

    public OverlayRenderer(RaylibGraphicsDevice device, TextRenderer text)
    {
        _device = device;
        _text = text;
    }

    /// <summary>Draws screen rectangles, images and texts in their order.</summary>
    public void DrawScreenElements(IReadOnlyList<ScreenElement> elements, int screenHeight)
    {
        // Indexed: a foreach over the interface would box the list's enumerator every frame.
        for (var i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            var r = e.TopLeftRect(screenHeight);
            switch (e)
            {
                case ScreenRect:
                    RL.DrawRectangleRec(new Rectangle(r.x, r.y, r.width, r.height), WorldConversion.ToRaylib(e.color));
                    break;
                case ScreenImage image when image.sprite is { } sprite:
                    var texture = _device.GetTexture(sprite.texture);
                    var s = sprite.rect;
                    // Texture rows run bottom to top; a negative source height flips them upright on screen.
                    RL.DrawTexturePro(texture, new Rectangle(s.x, s.y, s.width, -s.height), new Rectangle(r.x, r.y, r.width, r.height),
                        Vector2.Zero, 0f, WorldConversion.ToRaylib(e.color));
                    break;
                case ScreenText text when text.text.Length > 0:
                    DrawText(text, r);
                    break;
            }
        }
    }

    /// <summary>Draws the commands recorded by the immediate-mode pass (rectangles from the top-left).</summary>
    public void DrawGui(IReadOnlyList<GuiCommand> commands)
    {
        _clips.Clear();
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            switch (c.Kind)
            {
                case GuiCommandKind.FillRect:
                    RL.DrawRectangleRec(new Rectangle(c.Rect.x, c.Rect.y, c.Rect.width, c.Rect.height), WorldConversion.ToRaylib(c.Color));
                    break;
                case GuiCommandKind.Text when !string.IsNullOrEmpty(c.Text):
                    _text.Draw(c.Text, new Vector2(c.Rect.x, c.Rect.y), c.FontSize > 0 ? c.FontSize : 16f, c.Color);
                    break;
                case GuiCommandKind.PushClip:
                    _clips.Push(_clips.Count == 0 ? c.Rect : Intersect(_clips.Peek(), c.Rect));
                    ApplyClip();
                    break;
                case GuiCommandKind.PopClip when _clips.Count > 0:
                    _clips.Pop();
                    ApplyClip();
                    break;
            }
        }
        if (_clips.Count > 0)
        {
            _clips.Clear();
            RL.EndScissorMode();
        }
    }

    private void DrawText(ScreenText text, Rect r)
    {
        if (text.alignment == TextAlignment.Left)
        {
            _text.Draw(text.text, new Vector2(r.x, r.y), text.fontSize, text.color, text.font);
            return;
        }
        // Each line is placed on its own.
        var lines = text.Lines;
        for (var i = 0; i < lines.Length; i++)
        {
            var width = _text.Measure(lines[i], text.fontSize, text.font);
            var x = text.alignment == TextAlignment.Center ? r.x + (r.width - width) / 2 : r.xMax - width;
            _text.Draw(lines[i], new Vector2(x, r.y + i * text.fontSize * TextRenderer.LineSpacing), text.fontSize, text.color, text.font);
        }
    }

    private void ApplyClip()
    {
        RL.EndScissorMode();
        if (_clips.Count > 0)
        {
            var r = _clips.Peek();
            RL.BeginScissorMode((int)r.x, (int)r.y, (int)MathF.Ceiling(r.width), (int)MathF.Ceiling(r.height));
        }
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var x = MathF.Max(a.x, b.x);
        var y = MathF.Max(a.y, b.y);
        return new Rect(x, y, MathF.Max(0, MathF.Min(a.xMax, b.xMax) - x), MathF.Max(0, MathF.Min(a.yMax, b.yMax) - y));
    }
}
