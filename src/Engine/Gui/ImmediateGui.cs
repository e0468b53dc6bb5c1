using System.Numerics;

namespace Engine.Gui;

/// <summary>
/// A small immediate-mode toolkit for debug windows: windows, labels, buttons, toggles and scroll lists.
/// Controls lay out top to bottom and record drawing commands; the backend draws the commands after the scene.
/// Coordinates are pixels from the top-left of the screen.
/// </summary>
public sealed class ImmediateGui
{
    private const float Padding = 6f;
    private const float TitleHeight = 22f;
    private readonly List<GuiCommand> _commands = new();
    private readonly Stack<Area> _areas = new();
    private readonly Dictionary<string, float> _scrollOffsets = new();
    private readonly Stack<(string Id, Area Outer, Rect View)> _scrolls = new();
    private Vector2 _pointer;
    private bool _clicked;
    private float _wheel;

    /// <summary>Text height of controls.</summary>
    public float FontSize { get; set; } = 16f;

    /// <summary>Measures text width for a font size; the backend sets its real metrics.</summary>
    public Func<string, float, float> MeasureText { get; set; } = static (text, size) => EstimateWidth(text, size);

    /// <summary>Commands recorded this frame, in drawing order.</summary>
    public IReadOnlyList<GuiCommand> Commands => _commands;

    /// <summary>True when the pointer is over a window this frame (the game should ignore the click).</summary>
    public bool PointerOverWindow { get; private set; }

    private float LineHeight => FontSize + 8f;

    /// <summary>Starts a frame of the pass with this frame's pointer state.</summary>
    public void BeginFrame(Input input, float screenWidth, float screenHeight)
    {
        _commands.Clear();
        _areas.Clear();
        _scrolls.Clear();
        _pointer = new Vector2(input.mousePosition.X, screenHeight - input.mousePosition.Y);
        _clicked = input.GetMouseButtonDown(0);
        _wheel = input.mouseScrollDelta.Y;
        PointerOverWindow = false;
        _areas.Push(new Area(new Rect(0, 0, screenWidth, screenHeight), 0, null));
    }

    /// <summary>Starts a window; controls until <see cref="EndWindow"/> go inside it.</summary>
    public void BeginWindow(Rect rect, string title)
    {
        if (rect.Contains(_pointer))
        {
            PointerOverWindow = true;
        }
        _commands.Add(new GuiCommand(GuiCommandKind.FillRect, rect, new Color(0.1f, 0.1f, 0.12f, 0.9f)));
        var bar = new Rect(rect.x, rect.y, rect.width, TitleHeight);
        _commands.Add(new GuiCommand(GuiCommandKind.FillRect, bar, new Color(0.2f, 0.3f, 0.5f, 1f)));
        _commands.Add(new GuiCommand(GuiCommandKind.Text, new Rect(bar.x + Padding, bar.y + 3, bar.width, FontSize), Color.white, title, FontSize));
        var inner = new Rect(rect.x + Padding, rect.y + TitleHeight + Padding, rect.width - 2 * Padding, rect.height - TitleHeight - 2 * Padding);
        _areas.Push(new Area(inner, inner.y, inner));
        _commands.Add(new GuiCommand(GuiCommandKind.PushClip, inner, Color.clear));
    }

    public void EndWindow()
    {
        if (_areas.Count <= 1)
        {
            throw new InvalidOperationException("EndWindow without BeginWindow.");
        }
        _areas.Pop();
        _commands.Add(new GuiCommand(GuiCommandKind.PopClip, default, Color.clear));
    }

    /// <summary>A line of text.</summary>
    public void Label(string text, Color? color = null)
    {
        var r = Next(LineHeight);
        _commands.Add(new GuiCommand(GuiCommandKind.Text, new Rect(r.x, r.y + 4, r.width, FontSize), color ?? Color.white, text, FontSize));
    }

    /// <summary>A button, its text in <paramref name="textColor"/> (white by default); true in the frame it was clicked.</summary>
    public bool Button(string text, Color? textColor = null)
    {
        var width = MathF.Min(MeasureText(text, FontSize) + 2 * Padding, CurrentArea.Bounds.width);
        var r = Next(LineHeight);
        var box = new Rect(r.x, r.y + 1, width, LineHeight - 2);
        var hover = IsHot(box);
        _commands.Add(new GuiCommand(GuiCommandKind.FillRect, box, hover ? new Color(0.35f, 0.45f, 0.65f) : new Color(0.25f, 0.28f, 0.35f)));
        _commands.Add(new GuiCommand(GuiCommandKind.Text, new Rect(box.x + Padding, box.y + 3, width, FontSize), textColor ?? Color.white, text, FontSize));
        return hover && _clicked;
    }

    /// <summary>A check box with a label; returns the value after this frame's click.</summary>
    public bool Toggle(bool value, string text)
    {
        var r = Next(LineHeight);
        var box = new Rect(r.x, r.y + 4, FontSize, FontSize);
        var hit = new Rect(r.x, r.y, MathF.Min(FontSize + Padding + MeasureText(text, FontSize), r.width), LineHeight);
        if (IsHot(hit) && _clicked)
        {
            value = !value;
        }
        _commands.Add(new GuiCommand(GuiCommandKind.FillRect, box, new Color(0.8f, 0.8f, 0.8f)));
        if (value)
        {
            var mark = new Rect(box.x + 3, box.y + 3, box.width - 6, box.height - 6);
            _commands.Add(new GuiCommand(GuiCommandKind.FillRect, mark, new Color(0.2f, 0.6f, 0.2f)));
        }
        _commands.Add(new GuiCommand(GuiCommandKind.Text, new Rect(box.x + FontSize + Padding, r.y + 4, r.width, FontSize), Color.white, text, FontSize));
        return value;
    }

    /// <summary>Empty vertical space.</summary>
    public void Space(float pixels) => Next(pixels);

    /// <summary>Starts a scroll list of the given height; the wheel scrolls it while the pointer is over it.</summary>
    public void BeginScroll(string id, float height)
    {
        var view = Next(height);
        _scrollOffsets.TryGetValue(id, out var offset);
        if (view.Contains(_pointer) && _wheel != 0)
        {
            offset = MathF.Max(0, offset - _wheel * LineHeight * 3);
        }
        _scrollOffsets[id] = offset;
        _scrolls.Push((id, CurrentArea, view));
        _commands.Add(new GuiCommand(GuiCommandKind.PushClip, view, Color.clear));
        _areas.Push(new Area(view, view.y - offset, Intersect(view, CurrentArea.Clip)));
    }

    public void EndScroll()
    {
        if (_scrolls.Count == 0)
        {
            throw new InvalidOperationException("EndScroll without BeginScroll.");
        }
        var inner = _areas.Pop();
        var (id, _, view) = _scrolls.Pop();
        var contentHeight = inner.Cursor - (view.y - _scrollOffsets[id]);
        _scrollOffsets[id] = Math.Clamp(_scrollOffsets[id], 0, MathF.Max(0, contentHeight - view.height));
        _commands.Add(new GuiCommand(GuiCommandKind.PopClip, default, Color.clear));
    }

    /// <summary>Scrolls a list to its end (for log views that follow new lines).</summary>
    public void ScrollToEnd(string id) => _scrollOffsets[id] = float.MaxValue;

    /// <summary>Current scroll offset of a list in pixels.</summary>
    public float ScrollOffset(string id) => _scrollOffsets.GetValueOrDefault(id);

    private Area CurrentArea => _areas.Peek();

    private Rect Next(float height)
    {
        var area = _areas.Pop();
        var r = new Rect(area.Bounds.x, area.Cursor, area.Bounds.width, height);
        _areas.Push(area with { Cursor = area.Cursor + height + 2 });
        return r;
    }

    private bool IsHot(Rect r)
    {
        var clip = CurrentArea.Clip;
        return r.Contains(_pointer) && (clip is null || clip.Value.Contains(_pointer));
    }

    private static Rect? Intersect(Rect a, Rect? b)
    {
        if (b is null)
        {
            return a;
        }
        var x = MathF.Max(a.x, b.Value.x);
        var y = MathF.Max(a.y, b.Value.y);
        return new Rect(x, y, MathF.Max(0, MathF.Min(a.xMax, b.Value.xMax) - x), MathF.Max(0, MathF.Min(a.yMax, b.Value.yMax) - y));
    }

    private static float EstimateWidth(string text, float size)
    {
        var w = 0f;
        foreach (var c in text)
        {
            w += c < 0x2E80 ? size * 0.55f : size;
        }
        return w;
    }

    private readonly record struct Area(Rect Bounds, float Cursor, Rect? Clip);
}
