namespace Engine.Rendering;

/// <summary>Base of image assets: a size in pixels and sampling settings.</summary>
public abstract class Texture : EngineObject
{
    /// <summary>Largest side accepted, in pixels.</summary>
    public const int MaxSize = 16384;

    protected Texture(string name, int width, int height) : base(name)
    {
        ValidateSize(width, height);
        this.width = width;
        this.height = height;
    }

    /// <summary>Width in pixels.</summary>
    public int width { get; }

    /// <summary>Height in pixels.</summary>
    public int height { get; }

    /// <summary>Sampling between texels.</summary>
    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>Sampling outside 0..1.</summary>
    public TextureWrapMode wrapMode { get; set; } = TextureWrapMode.Repeat;

    /// <summary>Increases each time the content changed in a way the GPU copy must follow.</summary>
    public int updateCount { get; protected set; }

    /// <summary>Throws when a size is outside 1..<see cref="MaxSize"/>.</summary>
    internal static void ValidateSize(int width, int height)
    {
        if (width is < 1 or > MaxSize)
        {
            throw new ArgumentOutOfRangeException(nameof(width), width, $"A texture width must be in 1..{MaxSize}.");
        }
        if (height is < 1 or > MaxSize)
        {
            throw new ArgumentOutOfRangeException(nameof(height), height, $"A texture height must be in 1..{MaxSize}.");
        }
    }

    internal override void DestroyNow()
    {
        GraphicsDevices.Release(this);
        base.DestroyNow();
    }
}
