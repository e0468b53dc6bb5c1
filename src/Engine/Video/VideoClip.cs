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

    private bool _ownsFile;

    /// <summary>A clip of a video held in memory (a bundle entry): the bytes go to a temporary file the clip deletes when destroyed.</summary>
    public static VideoClip FromBytes(string name, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var ext = Path.GetExtension(name);
        var path = Path.Combine(Path.GetTempPath(), $"video-{Guid.NewGuid():N}{(ext.Length is > 0 and <= 8 ? ext : ".bin")}");
        File.WriteAllBytes(path, bytes);
        return new VideoClip(name, path) { _ownsFile = true };
    }

    internal override void DestroyNow()
    {
        base.DestroyNow();
        if (_ownsFile)
        {
            try
            {
                File.Delete(originalPath);
            }
            catch (IOException)
            {
                // Still open in a decoder that is stopping; the system's temporary folder is cleaned later.
            }
        }
    }
}
