using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Lays text out in a rectangle: rich-text tags (colour, size, bold, italic), line breaks at spaces and around wide
/// (CJK) characters, alignment and truncation. Keeps each character's place so that input fields can put a caret.
/// Buffers are reused between layouts.
/// </summary>
internal sealed class TextLayout
{
    // Sized by the texts laid out: a short label keeps short buffers.
    private Glyph[] _glyphs = [];
    private bool[] _written = [];
    private readonly List<Line> _lines = new();
    private readonly Stack<Color> _colors = new();
    private readonly Stack<float> _sizes = new();
    private int _count;
    private int _visibleLines;

    /// <summary>Characters after tags were taken out.</summary>
    public int GlyphCount => _count;

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    /// <summary>Height of all lines.</summary>
    public float Height { get; private set; }

    /// <summary>Height of the lines that are shown.</summary>
    public float VisibleHeight { get; private set; }

    /// <summary>Whether every line fits the height it was given.</summary>
    public bool AllLinesVisible => _visibleLines == _lines.Count;

    /// <summary>The rectangle the text was aligned in.</summary>
    public Rect Area { get; private set; }

    /// <summary>Parses the text into characters with their own colour, size and style.</summary>
    public void Parse(string text, bool richText, Color color, float size, FontStyle style)
    {
        _count = 0;
        // A character per code unit at most: one allocation for a new text, none for one no longer than the last.
        if (_glyphs.Length < text.Length)
        {
            _glyphs = new Glyph[Math.Max(text.Length, _glyphs.Length * 2)];
        }
        _colors.Clear();
        _sizes.Clear();
        var bold = style is FontStyle.Bold or FontStyle.BoldAndItalic;
        var italic = style is FontStyle.Italic or FontStyle.BoldAndItalic;
        int boldDepth = 0, italicDepth = 0;
        for (var i = 0; i < text.Length;)
        {
            if (richText && text[i] == '<' && TryTag(text, i, ref boldDepth, ref italicDepth, out var tagEnd))
            {
                i = tagEnd;
                continue;
            }
            var rune = Rune.GetRuneAt(text, i);
            var c = _colors.Count > 0 ? _colors.Peek() : color;
            var s = _sizes.Count > 0 ? _sizes.Peek() : size;
            var st = (bold || boldDepth > 0 ? FontStyle.Bold : 0) | (italic || italicDepth > 0 ? FontStyle.Italic : 0);
            Add(new Glyph { Cp = rune.Value, Source = i, Length = rune.Utf16SequenceLength, Color = c, Size = s, Style = st });
            i += rune.Utf16SequenceLength;
        }
    }

    /// <summary>Places the characters on lines no wider than <paramref name="maxWidth"/> (infinity: no wrapping).</summary>
    public void Arrange(ITextMeasurer m, Font? font, float maxWidth, float lineSpacing)
    {
        _lines.Clear();
        var start = 0;
        var x = 0f;
        var lastBreak = -1;
        for (var i = 0; i < _count; i++)
        {
            ref var g = ref _glyphs[i];
            if (g.Cp == '\n')
            {
                g.Advance = 0;
                g.X = x;
                EndLine(start, i + 1, m, lineSpacing);
                start = i + 1;
                x = 0;
                lastBreak = -1;
                continue;
            }
            g.Advance = m.Advance(g.Cp, g.Size, font);
            if (x + g.Advance > maxWidth && i > start && !IsBreakSpace(g.Cp))
            {
                // Break after the last space or wide character, else before this character.
                var breakAt = lastBreak > start ? lastBreak : i;
                EndLine(start, breakAt, m, lineSpacing);
                start = breakAt;
                while (start < i && IsBreakSpace(_glyphs[start].Cp))
                {
                    _glyphs[start].Advance = 0;
                    start++;
                }
                x = 0;
                for (var k = start; k < i; k++)
                {
                    _glyphs[k].X = x;
                    x += _glyphs[k].Advance;
                }
                lastBreak = -1;
            }
            g.X = x;
            x += g.Advance;
            if (IsBreakSpace(g.Cp) || FixedTextMeasurer.IsWide(g.Cp))
            {
                lastBreak = i + 1;
            }
            else if (i + 1 < _count && FixedTextMeasurer.IsWide(_glyphs[i + 1].Cp))
            {
                lastBreak = i + 1;
            }
        }
        EndLine(start, _count, m, lineSpacing);
        Width = 0;
        Height = 0;
        for (var i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            line.Top = Height;
            _lines[i] = line;
            Width = MathF.Max(Width, line.Width);
            Height += line.Height;
        }
    }

    // Lines may break after these (and hide them at the break); a non-breaking space is not one of them.
    private static bool IsBreakSpace(int cp) => cp is ' ' or '\t' or 0x200B;

    /// <summary>Aligns the lines in <paramref name="area"/>; with <paramref name="truncate"/> lines below its bottom are dropped.</summary>
    public void Align(Rect area, TextAnchor anchor, bool truncate)
    {
        Area = area;
        _visibleLines = _lines.Count;
        VisibleHeight = Height;
        if (truncate)
        {
            _visibleLines = 0;
            VisibleHeight = 0;
            for (var i = 0; i < _lines.Count && _lines[i].Top + _lines[i].Height <= area.height + 0.01f; i++)
            {
                _visibleLines++;
                VisibleHeight = _lines[i].Top + _lines[i].Height;
            }
        }
        // The anchor value counts row by row in threes: 5 gives column 2 and row 1, which is
        // right-aligned and vertically centred.
        var column = (int)anchor % 3;
        var row = (int)anchor / 3;
        var offsetY = row switch { 0 => 0f, 1 => (area.height - VisibleHeight) / 2, _ => area.height - VisibleHeight };
        // Hidden lines get offsets too, because CaretAt and IndexAt go through all lines. Offsets
        // are negative where the text is larger than the area.
        for (var i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            line.OffsetX = column switch { 0 => 0f, 1 => (area.width - line.Width) / 2, _ => area.width - line.Width };
            line.OffsetY = offsetY;
            _lines[i] = line;
        }
    }

    /// <summary>
    /// Adds four vertices per character of the text (<paramref name="textLength"/> of them, in order, local space)
    /// and the triangles of those that show a glyph; characters that show none (tags, spaces, hidden lines) keep an
    /// quad so that quad k stays character k (a space's lies on its line; a tag's or a hidden one's collapses onto
    /// the first written corner, inside the text, where effects that span the vertices do not see it). Bold glyphs
    /// get a second, shifted copy after all of them.
    /// </summary>
    public void EmitQuads(VertexHelper vh, int textLength, ITextMeasurer m, Font? font)
    {
        var start = vh.currentVertCount;
        var empty = new UIVertex(new Vector3(Area.x, Area.yMax, 0), default, default);
        for (var k = 0; k < 4 * textLength; k++)
        {
            vh.AddVert(empty);
        }
        if (_written.Length < textLength)
        {
            _written = new bool[Math.Max(textLength, _written.Length * 2)];
        }
        Array.Clear(_written, 0, textLength);
        for (var pass = 0; pass < 2; pass++)
        {
            var bold = pass == 1;
            for (var li = 0; li < _visibleLines; li++)
            {
                var line = _lines[li];
                for (var i = line.Start; i < line.End; i++)
                {
                    var g = _glyphs[i];
                    if (g.Source >= textLength || (bold && (g.Style & FontStyle.Bold) == 0))
                    {
                        continue;
                    }
                    var drawn = QuadOf(g, line, m, font, out var glyph, out var box);
                    if (bold && !drawn)
                    {
                        continue;
                    }
                    var at = start + 4 * g.Source;
                    if (bold)
                    {
                        at = vh.currentVertCount;
                        box = box with { x = box.x + MathF.Max(1f, g.Size / 24f) };
                        for (var k = 0; k < 4; k++)
                        {
                            vh.AddVert(empty);
                        }
                    }
                    WriteQuad(vh.Vertices.Slice(at, 4), g, line, box, glyph);
                    if (!bold)
                    {
                        _written[g.Source] = true;
                    }
                    if (drawn && g.Color.a > 0f)
                    {
                        vh.UseTexture(glyph.Page);
                        vh.AddQuadTriangles(at);
                    }
                }
            }
        }
        vh.UseMainTexture();
        CollapseUnwritten(vh.Vertices.Slice(start, 4 * textLength), textLength);
    }

    private void CollapseUnwritten(Span<UIVertex> quads, int textLength)
    {
        var anchor = Array.IndexOf(_written, true, 0, textLength);
        if (anchor < 0)
        {
            return;
        }
        var place = quads[4 * anchor].position;
        for (var k = 0; k < textLength; k++)
        {
            if (!_written[k])
            {
                for (var v = 4 * k; v < 4 * k + 4; v++)
                {
                    quads[v].position = place;
                }
            }
        }
    }

    /// <summary>
    /// Adds the unslanted quads of the shown characters whose source index lies in [<paramref name="start"/>,
    /// <paramref name="end"/>), in order (see <see cref="EmitQuads"/>).
    /// </summary>
    public void VisitQuads(int start, int end, ITextMeasurer m, Font? font, List<Rect> quads)
    {
        for (var li = 0; li < _visibleLines; li++)
        {
            var line = _lines[li];
            for (var i = line.Start; i < line.End; i++)
            {
                var g = _glyphs[i];
                if (g.Source >= start && g.Source < end)
                {
                    QuadOf(g, line, m, font, out _, out var box);
                    quads.Add(box);
                }
            }
        }
    }

    // The drawn box of a glyph (local space); a character without one gets its advance at the foot of its size.
    private bool QuadOf(in Glyph g, in Line line, ITextMeasurer m, Font? font, out TextGlyph glyph, out Rect box)
    {
        var top = LineTopOf(g, line);
        var penX = Area.x + line.OffsetX + g.X;
        if (g.Cp != '\n' && m.TryGetGlyph(g.Cp, g.Size, font, out glyph))
        {
            box = new Rect(penX + glyph.X, top - glyph.Y - glyph.Height, glyph.Width, glyph.Height);
            return true;
        }
        glyph = default;
        box = new Rect(penX, top - g.Size, g.Advance, 0);
        return false;
    }

    // Smaller glyphs on a line with larger ones sit lower, on about the same baseline.
    private float LineTopOf(in Glyph g, in Line line) => Area.yMax - line.OffsetY - line.Top - (line.MaxSize - g.Size) * 0.8f;

    private void WriteQuad(Span<UIVertex> quad, in Glyph g, in Line line, Rect box, in TextGlyph glyph)
    {
        var uv0 = glyph.UvBottomLeft;
        var uv1 = glyph.UvTopRight;
        quad[0] = new UIVertex(new Vector3(box.x, box.y, 0), g.Color, uv0);
        quad[1] = new UIVertex(new Vector3(box.x, box.yMax, 0), g.Color, new Vector2(uv0.X, uv1.Y));
        quad[2] = new UIVertex(new Vector3(box.xMax, box.yMax, 0), g.Color, uv1);
        quad[3] = new UIVertex(new Vector3(box.xMax, box.y, 0), g.Color, new Vector2(uv1.X, uv0.Y));
        if ((g.Style & FontStyle.Italic) != 0)
        {
            // Slant about the foot of the glyph's size: x moves right as the glyph rises.
            var foot = LineTopOf(g, line) - g.Size;
            for (var k = 0; k < 4; k++)
            {
                quad[k].position.X += 0.2f * (quad[k].position.Y - foot);
            }
        }
    }

    /// <summary>The caret place before the character at <paramref name="sourceIndex"/> of the text: its x, line top and line height (local).</summary>
    public (float X, float Top, float Height) CaretAt(int sourceIndex)
    {
        if (_lines.Count == 0)
        {
            return (Area.x, Area.yMax, 0);
        }
        for (var li = 0; li < _lines.Count; li++)
        {
            var line = _lines[li];
            for (var i = line.Start; i < line.End; i++)
            {
                // The first glyph at or after the index wins, so an index inside a tag gives the
                // place of the next visible character.
                if (_glyphs[i].Source >= sourceIndex && _glyphs[i].Cp != '\n' || (_glyphs[i].Cp == '\n' && _glyphs[i].Source >= sourceIndex))
                {
                    return (Area.x + line.OffsetX + _glyphs[i].X, Area.yMax - line.OffsetY - line.Top, line.Height);
                }
            }
        }
        // No glyph is at or after the index, so the caret goes behind the last one, or to the
        // start of an empty last line.
        var last = _lines[^1];
        var end = last.End > last.Start ? _glyphs[last.End - 1] : default;
        var endX = last.End > last.Start && end.Cp != '\n' ? end.X + end.Advance : 0;
        var lastTop = last.End > last.Start && end.Cp == '\n' ? last.Top + last.Height : last.Top;
        return (Area.x + last.OffsetX + endX, Area.yMax - last.OffsetY - lastTop, last.Height);
    }

    /// <summary>
    /// Adds the boxes of the shown characters whose source index lies in [<paramref name="start"/>, <paramref name="end"/>),
    /// in order (local space: left, bottom, advance and line height); spaces a line may break at give none.
    /// </summary>
    public void VisitGlyphs(int start, int end, List<Rect> boxes)
    {
        for (var li = 0; li < _visibleLines; li++)
        {
            var line = _lines[li];
            for (var i = line.Start; i < line.End; i++)
            {
                var g = _glyphs[i];
                if (g.Source < start || g.Source >= end || g.Cp == '\n' || IsBreakSpace(g.Cp))
                {
                    continue;
                }
                var top = Area.yMax - line.OffsetY - line.Top;
                boxes.Add(new Rect(Area.x + line.OffsetX + g.X, top - line.Height, g.Advance, line.Height));
            }
        }
    }

    /// <summary>The text index nearest to a local point (for placing a caret by pointer).</summary>
    public int IndexAt(Vector2 local, int textLength)
    {
        if (_lines.Count == 0)
        {
            return 0;
        }
        var y = Area.yMax - local.Y;
        var li = _lines.Count - 1;
        for (var i = 0; i < _lines.Count; i++)
        {
            if (y < _lines[i].OffsetY + _lines[i].Top + _lines[i].Height)
            {
                li = i;
                break;
            }
        }
        var line = _lines[li];
        var x = local.X - Area.x - line.OffsetX;
        for (var i = line.Start; i < line.End; i++)
        {
            var g = _glyphs[i];
            // The middle of a glyph divides it: with X 10 and Advance 8, x 13 gives the place
            // before it and x 14 goes on to the next glyph.
            if (g.Cp == '\n' || x < g.X + g.Advance / 2)
            {
                return g.Source;
            }
        }
        // Past the end of a line that is not the last, the place before its last glyph is
        // returned, since the following index already belongs to the next line. Such a line has at
        // least one glyph, so End - 1 is valid.
        return li + 1 < _lines.Count ? _glyphs[line.End - 1].Source : textLength;
    }

    private void EndLine(int start, int end, ITextMeasurer m, float lineSpacing)
    {
        var width = 0f;
        var maxSize = 0f;
        for (var i = start; i < end; i++)
        {
            var g = _glyphs[i];
            maxSize = MathF.Max(maxSize, g.Size);
            // Spaces count only through the X of a later glyph, so trailing ones do not push
            // centred or right-aligned text aside: "ab " with advances of 1 is 2 wide.
            if (g.Cp != ' ' && g.Cp != '\n')
            {
                width = MathF.Max(width, g.X + g.Advance);
            }
        }
        // An empty line after a newline takes the size of that newline, which gives its caret a
        // height; empty text gives 0.
        if (maxSize == 0)
        {
            maxSize = start > 0 ? _glyphs[start - 1].Size : (_count > 0 ? _glyphs[0].Size : 0);
        }
        _lines.Add(new Line { Start = start, End = end, Width = width, MaxSize = maxSize, Height = m.LineHeight(maxSize) * lineSpacing });
    }

    private void Add(Glyph g)
    {
        if (_count == _glyphs.Length)
        {
            Array.Resize(ref _glyphs, Math.Max(16, _glyphs.Length * 2));
        }
        _glyphs[_count++] = g;
    }

    private bool TryTag(string text, int at, ref int boldDepth, ref int italicDepth, out int end)
    {
        end = text.IndexOf('>', at + 1);
        if (end < 0)
        {
            return false;
        }
        var tag = text.AsSpan(at + 1, end - at - 1);
        end++;
        switch (tag)
        {
            case "b":
                boldDepth++;
                return true;
            case "/b":
                boldDepth = Math.Max(0, boldDepth - 1);
                return true;
            case "i":
                italicDepth++;
                return true;
            case "/i":
                italicDepth = Math.Max(0, italicDepth - 1);
                return true;
            case "/color":
                if (_colors.Count > 0) _colors.Pop();
                return true;
            case "/size":
                if (_sizes.Count > 0) _sizes.Pop();
                return true;
        }
        if (tag.StartsWith("color=") && ColorUtility.TryParseHtmlString(tag[6..].Trim('"'), out var c))
        {
            _colors.Push(c);
            return true;
        }
        if (tag.StartsWith("size=") && float.TryParse(tag[5..].Trim('"'), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0)
        {
            _sizes.Push(s);
            return true;
        }
        return false;
    }

    private struct Glyph
    {
        public int Cp;
        public int Source;
        public int Length;
        public Color Color;
        public float Size;
        public FontStyle Style;
        public float X;
        public float Advance;
    }

    private struct Line
    {
        public int Start;
        public int End;
        public float Width;
        public float MaxSize;
        /// <summary>
        /// Distance down from the top of the text, before OffsetY is added.
        /// </summary>
        public float Top;
        public float Height;
        public float OffsetX;
        public float OffsetY;
    }
}
