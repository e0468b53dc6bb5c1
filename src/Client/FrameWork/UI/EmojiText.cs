using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Events;
using Scripting;

namespace FrameWork.UI;

/// <summary>
/// A text label that draws inline emoji from an atlas for tokens such as [smile] (those in the index "UI/emoji"),
/// and shows link markup &lt;a href=target&gt;text&lt;/a&gt; as blue text that opens its target when clicked.
/// </summary>
[LuaClass]
public sealed class EmojiText : Text, IPointerClickHandler
{
    private static readonly Regex m_HrefRegex = new("<a href=([^>\\n\\s]+)>(.*?)(</a>)", RegexOptions.Singleline | RegexOptions.CultureInvariant);
    private static readonly Regex m_EmojiRegex = new("\\[[a-z0-9A-Z]+\\]", RegexOptions.CultureInvariant);

    // Keeps an emoji's room in the layout: a wide glyph, drawn fully transparent, as wide as it is tall.
    private const string PlaceholderOpen = "<color=#00000000>";
    private const char Placeholder = '口';
    private const string PlaceholderClose = "</color>";

    private readonly StringBuilder s_TextBuilder = new();
    private readonly List<HrefInfo> m_HrefInfos = new();
    private readonly List<int> _emojiAt = new();
    private readonly List<EmojiInfo> _emoji = new();
    private readonly List<Rect> _boxes = new();
    private Dictionary<string, EmojiInfo>? _index;
    private string? _source;
    private bool _sourceRich;
    private string _output = string.Empty;
    private Texture? _emojiTexture;

    /// <summary>Called with the link target when a link is clicked (before the target is opened); scripts set a function.</summary>
    public Action<string>? onHrefClick { get; set; }

    /// <summary>The shown text after link rewriting and emoji placeholders.</summary>
    public string m_OutputText
    {
        get
        {
            Refresh();
            return _output;
        }
    }

    /// <summary>The emoji atlas texture the index's cells refer to.</summary>
    public Texture? emojiTexture
    {
        get => IsAlive(_emojiTexture) ? _emojiTexture : null;
        set { if (!ReferenceEquals(_emojiTexture, value)) { _emojiTexture = value; SetVerticesDirty(); } }
    }

    /// <summary>Token text to atlas cell; read from "UI/emoji" on first use unless set.</summary>
    [LuaIgnore]
    public IReadOnlyDictionary<string, EmojiInfo> EmojiIndex
    {
        get => _index ??= LoadIndex();
        set { _index = new Dictionary<string, EmojiInfo>(value, StringComparer.Ordinal); _source = null; SetAllDirty(); }
    }

    /// <summary>The links of the current text.</summary>
    [LuaIgnore]
    public IReadOnlyList<HrefInfo> HrefInfos
    {
        get
        {
            Refresh();
            UpdateBoxes();
            return m_HrefInfos;
        }
    }

    /// <summary>Opens link targets; the platform's opener unless a test puts its own.</summary>
    internal Func<string, bool> OpenUrl { get; set; } = Engine.Platform.Application.OpenURL;

    protected override string ShownText
    {
        get
        {
            Refresh();
            return _output;
        }
    }

    /// <summary>Removes the markup that draws nothing: colour and link tags, bold and italic, line breaks, tabs and spaces.</summary>
    public static string ReplaceRichText(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        str = Regex.Replace(str, "<color=(.+?)>", string.Empty);
        str = Regex.Replace(str, "<a href=(.+?)>", string.Empty);
        foreach (var tag in new[] { "</color>", "</a>", "<b>", "</b>", "<i>", "</i>", "\n", "\t", "\r", " " })
        {
            str = str.Replace(tag, string.Empty, StringComparison.Ordinal);
        }
        return str;
    }

    /// <summary>Follows the first link whose box holds the pointer.</summary>
    [LuaIgnore]
    public void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTransform, eventData.position, eventData.pressEventCamera, out var local))
        {
            return;
        }
        foreach (var href in HrefInfos)
        {
            foreach (var box in href.boxes)
            {
                if (box.Contains(local))
                {
                    onHrefClick?.Invoke(href.name);
                    OpenUrl(href.name);
                    return;
                }
            }
        }
    }

    /// <summary>The glyph quads of the label, with each emoji placeholder's quad turned into the emoji's atlas cell.</summary>
    protected override void OnPopulateMesh(VertexHelper vh)
    {
        Refresh();
        base.OnPopulateMesh(vh);
        if (emojiTexture is not { } atlas)
        {
            return;
        }
        var tint = new Color(1, 1, 1, color.a);
        vh.UseTexture(atlas);
        for (var e = 0; e < _emojiAt.Count; e++)
        {
            _boxes.Clear();
            GetGlyphBoxes(_emojiAt[e], _emojiAt[e] + 1, _boxes);
            var at = 4 * _emojiAt[e];
            if (_boxes.Count == 0 || at + 4 > vh.currentVertCount)
            {
                continue;
            }
            // A square as wide as the placeholder glyph, in the middle of its line.
            var box = _boxes[0];
            var side = MathF.Min(box.width, box.height);
            var bottom = box.y + (box.height - side) * 0.5f;
            var info = _emoji[e];
            var inset = info.size / 64f;
            var quad = vh.Vertices.Slice(at, 4);
            quad[0] = new UIVertex(new Vector3(box.x, bottom, 0), tint, new Vector2(info.x + inset, info.y + inset));
            quad[1] = new UIVertex(new Vector3(box.x, bottom + side, 0), tint, new Vector2(info.x + inset, info.y + info.size - inset));
            quad[2] = new UIVertex(new Vector3(box.x + side, bottom + side, 0), tint, new Vector2(info.x + info.size - inset, info.y + info.size - inset));
            quad[3] = new UIVertex(new Vector3(box.x + side, bottom, 0), tint, new Vector2(info.x + info.size - inset, info.y + inset));
            vh.AddQuadTriangles(at);
        }
        vh.UseMainTexture();
    }

    private Dictionary<string, EmojiInfo> LoadIndex()
    {
        var asset = VUVevavi.ResourceManager.LoadSync<Engine.Assets.TextAsset>(EmojiIndexFile.ResourcePath, true);
        return asset is null ? new Dictionary<string, EmojiInfo>(StringComparer.Ordinal) : EmojiIndexFile.Parse(asset.text, EmojiIndexFile.ResourcePath);
    }

    // Rewrites the text when it (or rich text) changed since the last rewrite.
    private void Refresh()
    {
        var text = this.text;
        if (ReferenceEquals(text, _source) && _sourceRich == supportRichText)
        {
            return;
        }
        _source = text;
        _sourceRich = supportRichText;
        _output = GetOutputText(text);
    }

    /// <summary>The shown form of <paramref name="outputText"/>: links as blue text (recorded), known emoji tokens as placeholders.</summary>
    private string GetOutputText(string outputText)
    {
        m_HrefInfos.Clear();
        _emojiAt.Clear();
        _emoji.Clear();
        if (string.IsNullOrEmpty(outputText))
        {
            return string.Empty;
        }
        var sb = s_TextBuilder;
        sb.Clear();
        var pos = 0;
        foreach (Match m in m_HrefRegex.Matches(outputText))
        {
            AppendWithEmoji(outputText.AsSpan(pos, m.Index - pos));
            sb.Append("<color=blue>");
            var start = sb.Length;
            AppendWithEmoji(m.Groups[2].ValueSpan);
            m_HrefInfos.Add(new HrefInfo { startIndex = m.Index, endIndex = m.Index + m.Length, newStartIndex = start, newEndIndex = sb.Length, name = m.Groups[1].Value });
            sb.Append("</color>");
            pos = m.Index + m.Length;
        }
        AppendWithEmoji(outputText.AsSpan(pos));
        return sb.ToString();
    }

    private void AppendWithEmoji(ReadOnlySpan<char> segment)
    {
        var sb = s_TextBuilder;
        if (!supportRichText)
        {
            sb.Append(segment);
            return;
        }
        var index = (_index ??= LoadIndex()).GetAlternateLookup<ReadOnlySpan<char>>();
        var pos = 0;
        foreach (var m in m_EmojiRegex.EnumerateMatches(segment))
        {
            if (!index.TryGetValue(segment.Slice(m.Index, m.Length), out var info))
            {
                continue;
            }
            sb.Append(segment[pos..m.Index]);
            sb.Append(PlaceholderOpen);
            _emojiAt.Add(sb.Length);
            _emoji.Add(info with { len = m.Length });
            sb.Append(Placeholder);
            sb.Append(PlaceholderClose);
            pos = m.Index + m.Length;
        }
        sb.Append(segment[pos..]);
    }

    // A link's boxes: one grows over the glyph quads of its characters until one lies left of it (the link went on
    // to a new line, left of or wholly below it). Spaces, quads without height, are passed over.
    private void UpdateBoxes()
    {
        foreach (var href in m_HrefInfos)
        {
            href.boxes.Clear();
            _boxes.Clear();
            GetGlyphQuads(href.newStartIndex, href.newEndIndex, _boxes);
            Rect? current = null;
            foreach (var b in _boxes)
            {
                if (b.height <= 0f)
                {
                    continue;
                }
                if (current is { } c && b.x >= c.x - 0.01f && b.yMax > c.y)
                {
                    var xMin = MathF.Min(c.x, b.x);
                    var yMin = MathF.Min(c.y, b.y);
                    current = new Rect(xMin, yMin, MathF.Max(c.xMax, b.xMax) - xMin, MathF.Max(c.yMax, b.yMax) - yMin);
                    continue;
                }
                if (current is { } done)
                {
                    href.boxes.Add(done);
                }
                current = b;
            }
            if (current is { } last)
            {
                href.boxes.Add(last);
            }
        }
    }
}
