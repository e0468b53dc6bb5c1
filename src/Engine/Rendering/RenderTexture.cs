namespace Engine.Rendering;

/// <summary>A texture that cameras draw into and materials can sample. Its GPU target is made on first use.</summary>
public sealed class RenderTexture : Texture
{
    /// <summary>A target of <paramref name="width"/> x <paramref name="height"/> pixels with a depth buffer of <paramref name="depth"/> bits (0, 16 or 24).</summary>
    public RenderTexture(int width, int height, int depth = 24, RenderTextureFormat format = RenderTextureFormat.ARGB32) : base("RenderTexture", width, height)
    {
        if (depth is not (0 or 16 or 24))
        {
            throw new ArgumentOutOfRangeException(nameof(depth), depth, "A depth buffer has 0, 16 or 24 bits.");
        }
        if (!Enum.IsDefined(format))
        {
            throw new ArgumentOutOfRangeException(nameof(format), format, "Unknown render texture format.");
        }
        this.depth = depth;
        this.format = format;
        updateCount = 1;
    }

    /// <summary>Bits of the depth buffer.</summary>
    public int depth { get; }

    /// <summary>Pixel format of the colour target (or the depth target for <see cref="RenderTextureFormat.Depth"/>).</summary>
    public RenderTextureFormat format { get; }

    /// <summary>Creates the GPU target now (on the main thread); drawing creates it otherwise.</summary>
    public bool Create()
    {
        var device = GraphicsDevices.OnMainThread;
        device?.CreateRenderTexture(this);
        return device is not null;
    }

    /// <summary>Frees the GPU target; the next draw creates it again.</summary>
    public void Release()
    {
        GraphicsDevices.Release(this);
        updateCount++;
    }
}
