namespace FrameWork.UI;

/// <summary>One emoji of the atlas: the lower corner (<see cref="x"/>, <see cref="y"/>) and side of its square cell in texture coordinates, and the length of its token.</summary>
public readonly record struct EmojiInfo(float x, float y, float size, int len);
