namespace Engine.Rendering;

/// <summary>
/// A font asset: a font file (path or bytes of a .ttf/.otf) or, with neither, the engine's default family.
/// Glyphs the font lacks are drawn from the backend's fallback fonts (Latin, then CJK).
/// </summary>
public sealed class Font : EngineObject
{
    /// <summary>The engine's default font (the backend's Latin font with CJK fallback).</summary>
    public Font(string name = "Default") : base(name)
    {
    }

    /// <summary>A font read from a file on disk.</summary>
    public Font(string name, string filePath) : base(name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        CheckExtension(Path.GetExtension(filePath), nameof(filePath));
        this.filePath = filePath;
    }

    /// <summary>A font from the bytes of a font file; <paramref name="fileType"/> is ".ttf" or ".otf". The bytes are copied.</summary>
    public Font(string name, byte[] fileData, string fileType = ".ttf") : base(name)
    {
        ArgumentNullException.ThrowIfNull(fileData);
        if (fileData.Length < 12)
        {
            throw new ArgumentException($"Font data of {fileData.Length} bytes is too short to be a font file.", nameof(fileData));
        }
        CheckExtension(fileType, nameof(fileType));
        this.fileData = (byte[])fileData.Clone();
        this.fileType = fileType.ToLowerInvariant();
    }

    /// <summary>Path of the font file, or none.</summary>
    public string? filePath { get; }

    /// <summary>Bytes of the font file, or none.</summary>
    public byte[]? fileData { get; }

    /// <summary>Kind of <see cref="fileData"/> (".ttf" or ".otf").</summary>
    public string fileType { get; } = ".ttf";

    /// <summary>Default size in pixels for text that names none.</summary>
    public int fontSize { get; set; } = 16;

    /// <summary>True for the engine's default font.</summary>
    public bool IsDefault => filePath is null && fileData is null;

    private static void CheckExtension(string extension, string argument)
    {
        // The backend's loader reads TrueType/OpenType files only; collections (.ttc) load as nothing.
        if (!string.Equals(extension, ".ttf", StringComparison.OrdinalIgnoreCase) && !string.Equals(extension, ".otf", StringComparison.OrdinalIgnoreCase))
        {
            throw new ArgumentException($"Font files must be .ttf or .otf, not '{extension}'.", argument);
        }
    }

    internal override void DestroyNow()
    {
        GraphicsDevices.Release(this);
        base.DestroyNow();
    }
}
