namespace Engine.Video;

/// <summary>Where one engine's video players find the system decoder; read with <see cref="Of"/>, the defaults when none was handed over.</summary>
public sealed class VideoDecoderOptions
{
    /// <summary>The decoder program ("ffmpeg" on the search path by default).</summary>
    public string DecoderPath { get; init; } = "ffmpeg";

    /// <summary>The probe program that reads a file's size and rate ("ffprobe" by default).</summary>
    public string ProbePath { get; init; } = "ffprobe";

    /// <summary>Decoded frames held ahead of the one shown; more smooths stalls, fewer saves memory.</summary>
    public int FramesAhead { get; init; } = 4;

    /// <summary>The options handed to <paramref name="runtime"/>, else the defaults.</summary>
    public static VideoDecoderOptions Of(EngineRuntime runtime) => runtime.Services.Get<VideoDecoderOptions>() ?? new VideoDecoderOptions();
}
