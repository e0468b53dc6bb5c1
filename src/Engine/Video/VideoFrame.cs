namespace Engine.Video;

/// <summary>One decoded picture: its index from the start and its RGBA32 rows, bottom to top.</summary>
internal sealed record VideoFrame(long Index, byte[] Rgba);
