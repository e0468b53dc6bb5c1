using System.Numerics;

namespace Engine.Raylib;

/// <summary>
/// One font file and its glyphs rasterised per size bucket: text is drawn from the smallest bucket at least as large
/// as the drawn size, so glyphs are only ever scaled down a little and stay sharp. Metrics come from one bucket
/// (<see cref="MetricsSize"/>) whatever the drawn size, so layout and drawing agree.
/// </summary>
internal sealed class FontAtlas : IDisposable
{
    /// <summary>Pixel sizes glyphs are rasterised at.</summary>
    public static readonly int[] Buckets = [12, 16, 20, 24, 32, 40, 48, 64, 80, 96, 120];

    private readonly string? _path;
    private byte[]? _data;
    private readonly GlyphBucket?[] _buckets = new GlyphBucket?[Buckets.Length];
    private bool _read;

    private FontAtlas(string? path, byte[]? data, int metricsSize)
    {
        _path = path;
        _data = data;
        MetricsSize = metricsSize;
    }

    /// <summary>Pixel size advances are measured at; they scale to other sizes.</summary>
    public int MetricsSize { get; }

    /// <summary>Where the font came from, for messages.</summary>
    public string Source => _path ?? "font data";

    /// <summary>Raised once per batch of new glyphs that needed new page textures; main thread.</summary>
    public event Action? PageAdded;

    public static FontAtlas FromFile(string path, int metricsSize) => new(path, null, metricsSize);

    public static FontAtlas FromData(byte[] data, int metricsSize) => new(null, data, metricsSize);

    /// <summary>True when the file has a glyph for the codepoint (after <see cref="Measure"/> with it).</summary>
    public bool Has(int codepoint) => _buckets[MetricsIndex()]?.Has(codepoint) ?? false;

    /// <summary>Makes the metrics of the codepoints known (rasterising only those not seen before); false when the file cannot be read.</summary>
    public bool Measure(ReadOnlySpan<int> codepoints) => Ensure(MetricsIndex(), codepoints);

    /// <summary>Horizontal advance of a glyph at <paramref name="size"/> pixels.</summary>
    public float Advance(int codepoint, float size) => (_buckets[MetricsIndex()]?.Advance(codepoint) ?? 0) * size / MetricsSize;

    /// <summary>Makes the codepoints drawable at <paramref name="size"/> pixels.</summary>
    public void PrepareDraw(ReadOnlySpan<int> codepoints, float size) => Ensure(BucketIndex(size), codepoints);

    /// <summary>Draws one glyph with its line's top-left at <paramref name="position"/> (after <see cref="PrepareDraw"/>).</summary>
    public void Draw(int codepoint, Vector2 position, float size, Raylib_cs.Color tint) =>
        _buckets[BucketIndex(size)]?.Draw(codepoint, position, size, tint);

    /// <summary>The drawn box and atlas cell of a glyph at <paramref name="size"/> pixels, rasterising it into its bucket if it is not there yet.</summary>
    public bool TryGetGlyph(int codepoint, float size, out Engine.UI.TextGlyph glyph)
    {
        var index = BucketIndex(size);
        if (_buckets[index] is not { } bucket || !bucket.Contains(codepoint))
        {
            Span<int> one = [codepoint];
            Ensure(index, one);
        }
        if (_buckets[index] is { } b)
        {
            return b.TryGetGlyph(codepoint, size, out glyph);
        }
        glyph = default;
        return false;
    }

    /// <summary>Pages of the bucket that draws <paramref name="size"/> pixels (for tests and diagnostics).</summary>
    public int PagesAt(float size) => _buckets[BucketIndex(size)]?.PageCount ?? 0;

    /// <summary>Glyphs rasterised at the bucket that draws <paramref name="size"/> pixels.</summary>
    public int GlyphsAt(float size) => _buckets[BucketIndex(size)]?.GlyphCount ?? 0;

    /// <summary>Glyphs handed to the rasteriser for the bucket that draws <paramref name="size"/> pixels.</summary>
    public int RasterisedAt(float size) => _buckets[BucketIndex(size)]?.Rasterised ?? 0;

    /// <summary>The index of the smallest bucket at least <paramref name="size"/> pixels (the largest for bigger sizes).</summary>
    public static int BucketIndex(float size)
    {
        for (var i = 0; i < Buckets.Length; i++)
        {
            if (Buckets[i] >= size - 0.01f)
            {
                return i;
            }
        }
        return Buckets.Length - 1;
    }

    public void Dispose()
    {
        for (var i = 0; i < _buckets.Length; i++)
        {
            _buckets[i]?.Dispose();
            _buckets[i] = null;
        }
    }

    private int MetricsIndex() => BucketIndex(MetricsSize);

    private bool Ensure(int bucket, ReadOnlySpan<int> codepoints)
    {
        var data = Data();
        if (data is null)
        {
            return false;
        }
        var b = _buckets[bucket] ??= new GlyphBucket(Buckets[bucket]);
        var added = b.Add(codepoints, data);
        if (added > 0)
        {
            PageAdded?.Invoke();
        }
        return added >= 0;
    }

    private byte[]? Data()
    {
        if (!_read)
        {
            _read = true;
            if (_data is null && _path is not null && File.Exists(_path))
            {
                try
                {
                    _data = File.ReadAllBytes(_path);
                }
                catch (IOException)
                {
                    _data = null;
                }
            }
        }
        return _data is { Length: > 0 } ? _data : null;
    }
}
