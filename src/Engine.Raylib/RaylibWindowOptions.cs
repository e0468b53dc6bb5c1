namespace Engine.Raylib;

/// <summary>How the window is opened.</summary>
public sealed record RaylibWindowOptions
{
    /// <summary>Debian's DejaVu Sans: Latin, Greek, Cyrillic and symbols.</summary>
    public const string DefaultLatinFont = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    /// <summary>Debian's Droid Sans Fallback: CJK glyphs (raylib cannot read .ttc collections, so a .ttf it is).</summary>
    public const string DefaultCjkFont = "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf";

    public string Title { get; init; } = "App";

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>Frames per second the loop waits for; 0 runs unthrottled.</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>Skinned meshes are deformed by the GPU (a bone palette in the vertex shader); false deforms them on the CPU.</summary>
    public bool GpuSkinning { get; init; } = true;

    public bool VSync { get; init; } = true;

    public bool Resizable { get; init; } = true;

    /// <summary>First font of the fallback chain for text without its own font.</summary>
    public string LatinFontPath { get; init; } = DefaultLatinFont;

    /// <summary>Font for glyphs the Latin font lacks.</summary>
    public string CjkFontPath { get; init; } = DefaultCjkFont;
}
