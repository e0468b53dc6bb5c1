namespace Engine.Rendering;

/// <summary>
/// Drawing operations of one engine outside cameras: full-screen passes of a material and temporary render textures
/// that are reused instead of made anew each frame. Main thread only.
/// </summary>
public sealed class Graphics
{
    // Temporaries not asked for again within this many frames are freed.
    private const int IdleFramesBeforeFree = 4;

    private readonly EngineRuntime _runtime;
    private readonly List<(RenderTexture Texture, int ReleasedFrame)> _free = new();
    private readonly HashSet<RenderTexture> _lent = new(ReferenceEqualityComparer.Instance);

    internal Graphics(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>Temporaries handed out and not yet given back.</summary>
    public int LentCount => _lent.Count;

    /// <summary>Temporaries kept for reuse.</summary>
    public int FreeCount => _free.Count;

    /// <summary>Full-screen passes drawn so far (headless too), for tests and statistics.</summary>
    public int BlitCount { get; private set; }

    /// <summary>A render texture of that size, depth bits and format, reused when one was given back; give it back with <see cref="ReleaseTemporary"/>.</summary>
    public RenderTexture GetTemporary(int width, int height, int depthBuffer = 0, RenderTextureFormat format = RenderTextureFormat.ARGB32)
    {
        Texture.ValidateSize(width, height);
        for (var i = _free.Count - 1; i >= 0; i--)
        {
            var t = _free[i].Texture;
            if (t.width == width && t.height == height && t.depth == depthBuffer && t.format == format)
            {
                _free.RemoveAt(i);
                _lent.Add(t);
                return t;
            }
        }
        // Clamped: full-screen passes sampling past an edge must not pick up the opposite edge.
        var created = new RenderTexture(width, height, depthBuffer, format) { Name = "TempBuffer", wrapMode = TextureWrapMode.Clamp };
        _lent.Add(created);
        return created;
    }

    /// <summary>Gives a temporary back for reuse; textures that are not lent temporaries are refused.</summary>
    public void ReleaseTemporary(RenderTexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!_lent.Remove(texture))
        {
            throw new ArgumentException($"The render texture '{texture.Name}' is not a lent temporary.", nameof(texture));
        }
        _free.Add((texture, _runtime.Time.frameCount));
    }

    /// <summary>
    /// Draws <paramref name="source"/> over the whole of <paramref name="destination"/> (none: the screen) through
    /// <paramref name="material"/>'s program (none, or a material without one: a plain copy); the program's <c>_Pass</c>
    /// uniform gets <paramref name="pass"/>.
    /// </summary>
    public void Blit(Texture source, RenderTexture? destination, Material? material = null, int pass = 0)
    {
        ArgumentNullException.ThrowIfNull(source);
        BlitCount++;
        _runtime.Backend.Graphics.Blit(source, destination, material, pass, _runtime.ShaderGlobals);
    }

    /// <summary>Frees temporaries that no one asked for lately (once a frame, after render).</summary>
    internal void EndFrame()
    {
        var frame = _runtime.Time.frameCount;
        for (var i = _free.Count - 1; i >= 0; i--)
        {
            if (frame - _free[i].ReleasedFrame > IdleFramesBeforeFree)
            {
                _free[i].Texture.Release();
                EngineObject.DestroyImmediate(_free[i].Texture);
                _free.RemoveAt(i);
            }
        }
    }
}
