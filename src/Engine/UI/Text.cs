using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A text label: font, size, style, alignment, line spacing, wrapping and overflow, best fit, colour and rich-text
/// tags (colour, size, bold, italic). Builds its own mesh: one quad per character of the shown text (tags, spaces
/// and hidden lines give empty ones, so quad k is character k), textured from the backend's glyph atlas pages.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    private readonly TextLayout _layout = new();
    private string _text = string.Empty;
    private Font? _font;
    private int _fontSize = 14;
    private FontStyle _fontStyle;
    private float _lineSpacing = 1f;
    private TextAnchor _alignment;
    private HorizontalWrapMode _horizontalOverflow;
    private VerticalWrapMode _verticalOverflow;
    private bool _bestFit;
    private int _minSize = 10;
    private int _maxSize = 40;
    private bool _richText = true;
    private bool _layoutDirty = true;
    private Rect _layoutRect;
    private float _layoutSize;
    private Color _layoutColor;
    private int _layoutMeasurer;
    private Font? _layoutFont;
    private string? _layoutShown;

    public string text
    {
        get => _text;
        set { value ??= string.Empty; if (_text != value) { _text = value; Changed(); } }
    }

    /// <summary>The font, or none for the backend's default fonts.</summary>
    public Font? font
    {
        get => IsAlive(_font) ? _font : null;
        set { if (!ReferenceEquals(_font, value)) { _font = value; Changed(); } }
    }

    /// <summary>Size in canvas units.</summary>
    public int fontSize
    {
        get => _fontSize;
        set { var v = Math.Max(1, value); if (_fontSize != v) { _fontSize = v; Changed(); } }
    }

    public FontStyle fontStyle
    {
        get => _fontStyle;
        set { if (_fontStyle != value) { _fontStyle = value; Changed(); } }
    }

    /// <summary>Multiplies the distance between lines.</summary>
    public float lineSpacing
    {
        get => _lineSpacing;
        set { if (_lineSpacing != value) { _lineSpacing = value; Changed(); } }
    }

    public TextAnchor alignment
    {
        get => _alignment;
        set { if (_alignment != value) { _alignment = value; Changed(); } }
    }

    public HorizontalWrapMode horizontalOverflow
    {
        get => _horizontalOverflow;
        set { if (_horizontalOverflow != value) { _horizontalOverflow = value; Changed(); } }
    }

    public VerticalWrapMode verticalOverflow
    {
        get => _verticalOverflow;
        set { if (_verticalOverflow != value) { _verticalOverflow = value; Changed(); } }
    }

    /// <summary>Shrinks (or grows) the size between the minimum and maximum so the text fits the rectangle.</summary>
    public bool resizeTextForBestFit
    {
        get => _bestFit;
        set { if (_bestFit != value) { _bestFit = value; Changed(); } }
    }

    public int resizeTextMinSize
    {
        get => _minSize;
        set { if (_minSize != value) { _minSize = Math.Max(1, value); Changed(); } }
    }

    public int resizeTextMaxSize
    {
        get => _maxSize;
        set { if (_maxSize != value) { _maxSize = Math.Max(1, value); Changed(); } }
    }

    /// <summary>Whether tags like &lt;color=red&gt; are read as styling.</summary>
    public bool supportRichText
    {
        get => _richText;
        set { if (_richText != value) { _richText = value; Changed(); } }
    }

    /// <summary>The size used by the last layout (differs from <see cref="fontSize"/> with best fit).</summary>
    public float appliedFontSize
    {
        get
        {
            EnsureLayout();
            return _layoutSize;
        }
    }

    public float minWidth => 0;

    /// <summary>Width of the text without wrapping.</summary>
    public float preferredWidth
    {
        get
        {
            if (!_preferredWidth.Matches(this, float.PositiveInfinity))
            {
                _preferredWidth = new PreferredSize(this, float.PositiveInfinity, Measure(float.PositiveInfinity).Width);
            }
            return _preferredWidth.Value;
        }
    }

    public float flexibleWidth => -1;

    public float minHeight => 0;

    /// <summary>Height of the text wrapped at the rectangle's width.</summary>
    public float preferredHeight
    {
        get
        {
            var width = _horizontalOverflow == HorizontalWrapMode.Wrap ? rectTransform.rect.width : float.PositiveInfinity;
            if (!_preferredHeight.Matches(this, width))
            {
                _preferredHeight = new PreferredSize(this, width, Measure(width).Height);
            }
            return _preferredHeight.Value;
        }
    }

    public float flexibleHeight => -1;

    public int layoutPriority => 0;

    // Layout groups ask for the preferred sizes of every child each time they arrange; an unchanged label answers
    // from these instead of laying its text out again.
    private PreferredSize _preferredWidth;
    private PreferredSize _preferredHeight;
    private int _version;

    private TextLayout Measure(float width)
    {
        var m = Measurer;
        var shown = ShownText;
        m.Prepare(shown, font);
        var scratch = Runtime.UI.ScratchLayout;
        scratch.Parse(shown, _richText, color, _fontSize, _fontStyle);
        scratch.Arrange(m, font, width, _lineSpacing);
        return scratch;
    }

    internal override bool SnapsQuadsToPixels => true;

    private ITextMeasurer Measurer => Runtime.UI.TextMeasurer;


    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    /// <summary>The caret place before text index <paramref name="index"/>: top of its line (local space) and the line height.</summary>
    public (Vector2 Top, float Height) GetCaretPosition(int index)
    {
        EnsureLayout();
        var (x, top, h) = _layout.CaretAt(index);
        return (new Vector2(x, top), h);
    }

    /// <summary>
    /// Adds the boxes (local space) of the shown characters that come from indices [<paramref name="start"/>,
    /// <paramref name="end"/>) of the shown text, in order; tags and hidden lines give none.
    /// </summary>
    public void GetGlyphBoxes(int start, int end, List<Rect> boxes)
    {
        ArgumentNullException.ThrowIfNull(boxes);
        EnsureLayout();
        _layout.VisitGlyphs(start, end, boxes);
    }

    /// <summary>
    /// Adds the quads (local space) the mesh draws for indices [<paramref name="start"/>, <paramref name="end"/>) of
    /// the shown text, in order: a glyph's drawn box, a space's advance at the foot of its line (no height); tags and
    /// hidden lines give none.
    /// </summary>
    public void GetGlyphQuads(int start, int end, List<Rect> quads)
    {
        ArgumentNullException.ThrowIfNull(quads);
        EnsureLayout();
        _layout.VisitQuads(start, end, Measurer, font, quads);
    }

    /// <summary>The text index nearest a point in local space.</summary>
    public int GetIndexAtLocalPoint(Vector2 local)
    {
        EnsureLayout();
        return _layout.IndexAt(local, ShownText.Length);
    }

    /// <summary>The text as laid out and drawn; labels that rewrite their text (markup of their own) return the rewritten form.</summary>
    protected virtual string ShownText => _text;

    /// <summary>Tells the label that its font's glyph texture changed: its quads are built again.</summary>
    public void FontTextureChanged() => SetVerticesDirty();

    /// <summary>The glyph quads of the shown text: quad k (vertices 4k..4k+3) is character k; bold copies follow them all.</summary>
    protected internal override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        EnsureLayout();
        var shown = ShownText;
        Measurer.PrepareGlyphs(shown, _layoutSize, font);
        _layout.EmitQuads(vh, shown.Length, Measurer, font);
    }

    private void EnsureLayout()
    {
        var r = rectTransform.rect;
        var measurerVersion = Runtime.UI.MeasurerVersion;
        var shownFont = font;
        var shown = ShownText;
        if (!_layoutDirty && ReferenceEquals(shown, _layoutShown) && r == _layoutRect && color == _layoutColor && measurerVersion == _layoutMeasurer && ReferenceEquals(shownFont, _layoutFont))
        {
            return;
        }
        _layoutDirty = false;
        // A destroyed font reads as none: the text is laid out again in the default fonts' metrics.
        _layoutFont = shownFont;
        _layoutShown = shown;
        _layoutColor = color;
        _layoutMeasurer = measurerVersion;
        _layoutRect = r;
        var size = (float)_fontSize;
        if (_bestFit)
        {
            size = BestFitSize(r);
        }
        LayOut(_layout, size, r);
        _layoutSize = size;
    }

    private void LayOut(TextLayout layout, float size, Rect r)
    {
        var shown = ShownText;
        Measurer.Prepare(shown, font);
        layout.Parse(shown, _richText, color, size, _fontStyle);
        layout.Arrange(Measurer, font, _horizontalOverflow == HorizontalWrapMode.Wrap ? r.width : float.PositiveInfinity, _lineSpacing);
        layout.Align(r, _alignment, _verticalOverflow == VerticalWrapMode.Truncate);
    }

    private float BestFitSize(Rect r)
    {
        int lo = Math.Min(_minSize, _maxSize), hi = Math.Max(_minSize, _maxSize);
        var best = lo;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            var scratch = Runtime.UI.ScratchLayout;
            LayOut(scratch, mid, r);
            var fits = scratch.Height <= r.height + 0.01f && (_horizontalOverflow == HorizontalWrapMode.Overflow ? scratch.Width <= r.width + 0.01f : scratch.Width <= r.width + 0.01f);
            if (fits)
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return best;
    }

    private void Changed()
    {
        _version++;
        _layoutDirty = true;
        SetAllDirty();
    }

    protected override void OnEnable()
    {
        _layoutDirty = true;
        base.OnEnable();
    }

    // A preferred size and what it was measured for: the label's settings, its shown text, font, metrics and width.
    private readonly record struct PreferredSize(int Version, string? Shown, Font? Font, int MeasurerVersion, float Width, float Value)
    {
        public PreferredSize(Text t, float width, float value)
            : this(t._version, t.ShownText, t.font, t.Runtime.UI.MeasurerVersion, width, value)
        {
        }

        public bool Matches(Text t, float width) =>
            Shown is not null && Version == t._version && ReferenceEquals(Shown, t.ShownText) && ReferenceEquals(Font, t.font)
            && MeasurerVersion == t.Runtime.UI.MeasurerVersion && Width.Equals(width);
    }

    internal override bool StaysInRect => _horizontalOverflow == HorizontalWrapMode.Wrap && _verticalOverflow == VerticalWrapMode.Truncate;
}
