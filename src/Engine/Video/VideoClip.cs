namespace Engine.Video;

/// <summary>A video file a player can decode: any container and codec the system's decoder reads.</summary>
public sealed class VideoClip : EngineObject
{
    /// <summary>A clip of the file at <paramref name="path"/>; the file is opened when a player prepares it.</summary>
    public VideoClip(string name, string path) : base(name)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        originalPath = Path.GetFullPath(path);
    }

    /// <summary>The full path of the file.</summary>
    public string originalPath { get; }
}
