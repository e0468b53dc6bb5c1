namespace Engine.Video;

/// <summary>What a probe read from a video file: frame size, frames per second and whether it has sound.</summary>
internal readonly record struct VideoInfo(int Width, int Height, double FrameRate, bool HasAudio);
