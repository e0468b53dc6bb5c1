using System.Numerics;

namespace Engine.UI;

/// <summary>The caret or selection highlight of an input field, drawn over its label in the label's space.</summary>
internal sealed class CaretGraphic : Graphic
{
    private Text? _label;
    private int _caret;
    private int _anchor;
    private float _width;
    private Color _caretColor;
    private Color _selectionColor;
    private bool _shown;
    private bool _blinkOn = true;

    public void Show(bool shown, Text? label, int caret, int anchor, float width, Color caretColor, Color selectionColor)
    {
        _shown = shown;
        _label = label;
        _caret = caret;
        _anchor = anchor;
        _width = MathF.Max(1, width);
        _caretColor = caretColor;
        _selectionColor = selectionColor;
        SetVerticesDirty();
    }

    public void SetBlink(bool on)
    {
        if (_blinkOn != on)
        {
            _blinkOn = on;
            SetVerticesDirty();
        }
    }

    /// <summary>The last caret rectangle drawn, in the label's local space (for tests and hit checks).</summary>
    public Rect CaretRect { get; private set; }

    protected internal override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        if (!_shown || _label is null || _label.IsDestroyed)
        {
            return;
        }
        if (_caret == _anchor)
        {
            var (top, h) = _label.GetCaretPosition(_caret);
            CaretRect = new Rect(top.X, top.Y - h, _width, h);
            if (_blinkOn)
            {
                vh.AddRect(new Vector2(top.X, top.Y - h), new Vector2(top.X + _width, top.Y), Vector2.Zero, Vector2.One, _caretColor);
            }
            return;
        }
        var start = Math.Min(_caret, _anchor);
        var end = Math.Max(_caret, _anchor);
        var (a, ha) = _label.GetCaretPosition(start);
        var (b, _) = _label.GetCaretPosition(end);
        if (MathF.Abs(a.Y - b.Y) < 0.01f)
        {
            vh.AddRect(new Vector2(a.X, a.Y - ha), new Vector2(b.X, a.Y), Vector2.Zero, Vector2.One, _selectionColor);
            return;
        }
        // Spans several lines: from the start to the right edge, full middle lines, then to the end.
        var r = _label.rectTransform.rect;
        vh.AddRect(new Vector2(a.X, a.Y - ha), new Vector2(r.xMax, a.Y), Vector2.Zero, Vector2.One, _selectionColor);
        if (a.Y - ha > b.Y + 0.01f)
        {
            vh.AddRect(new Vector2(r.x, b.Y), new Vector2(r.xMax, a.Y - ha), Vector2.Zero, Vector2.One, _selectionColor);
        }
        vh.AddRect(new Vector2(r.x, b.Y - ha), new Vector2(b.X, b.Y), Vector2.Zero, Vector2.One, _selectionColor);
    }
}
