using Engine;

namespace FrameWork.UI;

/// <summary>One link of an <see cref="EmojiText"/>: where its text lies, its target and its boxes on the label.</summary>
public sealed class HrefInfo
{
    /// <summary>Start of the link markup in the label's text.</summary>
    public int startIndex { get; init; }

    /// <summary>End (exclusive) of the link markup in the label's text.</summary>
    public int endIndex { get; init; }

    /// <summary>Start of the link text in the shown text.</summary>
    public int newStartIndex { get; init; }

    /// <summary>End (exclusive) of the link text in the shown text.</summary>
    public int newEndIndex { get; init; }

    /// <summary>The link target.</summary>
    public string name { get; init; } = string.Empty;

    /// <summary>Rectangles (label's local space) enclosing the link text, one per line it covers.</summary>
    public List<Rect> boxes { get; } = new();
}
