namespace Engine.Rendering;

/// <summary>
/// An RGBA32 image. Pixels live on the CPU; rows run bottom to top (pixel (0, 0) is the bottom-left corner).
/// Changes reach the GPU on <see cref="Apply"/>.
/// </summary>
public sealed class Texture2D : Texture
{
    private readonly byte[] _pixels;

    /// <summary>A texture of transparent black pixels.</summary>
    public Texture2D(int width, int height) : base("Texture2D", width, height)
    {
        _pixels = new byte[checked(width * height * 4)];
    }

    /// <summary>A texture from raw RGBA32 bytes, rows bottom to top; the bytes are copied.</summary>
    public Texture2D(int width, int height, byte[] rgba) : this(width, height)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != _pixels.Length)
        {
            throw new ArgumentException($"A {width}x{height} RGBA32 texture needs {_pixels.Length} bytes, got {rgba.Length}.", nameof(rgba));
        }
        Buffer.BlockCopy(rgba, 0, _pixels, 0, rgba.Length);
        updateCount = 1;
    }

    /// <summary>The pixel store (RGBA32, rows bottom to top), read by the backend when uploading.</summary>
    internal ReadOnlySpan<byte> Pixels => _pixels;

    /// <summary>A copy of the raw RGBA32 bytes.</summary>
    public byte[] GetRawTextureData() => (byte[])_pixels.Clone();

    /// <summary>Replaces all pixels with raw RGBA32 bytes (call <see cref="Apply"/> afterwards).</summary>
    public void LoadRawTextureData(byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != _pixels.Length)
        {
            throw new ArgumentException($"A {width}x{height} RGBA32 texture needs {_pixels.Length} bytes, got {rgba.Length}.", nameof(rgba));
        }
        Buffer.BlockCopy(rgba, 0, _pixels, 0, rgba.Length);
    }

    /// <summary>The pixel at (x, y); coordinates outside the texture follow <see cref="Texture.wrapMode"/>.</summary>
    public Color GetPixel(int x, int y)
    {
        var i = Offset(Wrap(x, width), Wrap(y, height));
        return new Color(_pixels[i] / 255f, _pixels[i + 1] / 255f, _pixels[i + 2] / 255f, _pixels[i + 3] / 255f);
    }

    /// <summary>Sets one pixel (call <see cref="Apply"/> afterwards).</summary>
    public void SetPixel(int x, int y, Color color)
    {
        CheckInside(x, y, 1, 1);
        Write(Offset(x, y), color);
    }

    /// <summary>All pixels, rows bottom to top.</summary>
    public Color[] GetPixels() => GetPixels(0, 0, width, height);

    /// <summary>The pixels of a block, rows bottom to top.</summary>
    public Color[] GetPixels(int x, int y, int blockWidth, int blockHeight)
    {
        CheckInside(x, y, blockWidth, blockHeight);
        var result = new Color[blockWidth * blockHeight];
        for (var row = 0; row < blockHeight; row++)
        {
            for (var col = 0; col < blockWidth; col++)
            {
                result[row * blockWidth + col] = GetPixel(x + col, y + row);
            }
        }
        return result;
    }

    /// <summary>Sets all pixels, rows bottom to top (call <see cref="Apply"/> afterwards).</summary>
    public void SetPixels(Color[] colors) => SetPixels(0, 0, width, height, colors);

    /// <summary>Sets the pixels of a block, rows bottom to top (call <see cref="Apply"/> afterwards).</summary>
    public void SetPixels(int x, int y, int blockWidth, int blockHeight, Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        CheckInside(x, y, blockWidth, blockHeight);
        if (colors.Length != blockWidth * blockHeight)
        {
            throw new ArgumentException($"A {blockWidth}x{blockHeight} block needs {blockWidth * blockHeight} colours, got {colors.Length}.", nameof(colors));
        }
        for (var row = 0; row < blockHeight; row++)
        {
            for (var col = 0; col < blockWidth; col++)
            {
                Write(Offset(x + col, y + row), colors[row * blockWidth + col]);
            }
        }
    }

    /// <summary>Fills the whole texture with one colour (call <see cref="Apply"/> afterwards).</summary>
    public void Fill(Color color)
    {
        for (var i = 0; i < _pixels.Length; i += 4)
        {
            Write(i, color);
        }
    }

    /// <summary>Sends the pixels to the GPU now (on the main thread) or at the next draw.</summary>
    public void Apply()
    {
        updateCount++;
        GraphicsDevices.OnMainThread?.UploadTexture(this);
    }

    protected override EngineObject CloneAsset()
    {
        var copy = new Texture2D(width, height, _pixels) { Name = Name, filterMode = filterMode, wrapMode = wrapMode };
        return copy;
    }

    private int Offset(int x, int y) => (y * width + x) * 4;

    private void Write(int i, Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        _pixels[i] = r;
        _pixels[i + 1] = g;
        _pixels[i + 2] = b;
        _pixels[i + 3] = a;
    }

    private int Wrap(int v, int size)
    {
        switch (wrapMode)
        {
            case TextureWrapMode.Clamp:
                return Math.Clamp(v, 0, size - 1);
            case TextureWrapMode.Mirror:
                var period = 2 * size;
                var m = ((v % period) + period) % period;
                return m < size ? m : period - 1 - m;
            default:
                return ((v % size) + size) % size;
        }
    }

    private void CheckInside(int x, int y, int blockWidth, int blockHeight)
    {
        if (x < 0 || y < 0 || blockWidth < 0 || blockHeight < 0 || x + blockWidth > width || y + blockHeight > height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Block ({x}, {y}, {blockWidth}x{blockHeight}) is outside the {width}x{height} texture.");
        }
    }
}
