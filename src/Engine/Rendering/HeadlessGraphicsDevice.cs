namespace Engine.Rendering;

/// <summary>The graphics device without a GPU: it only records which assets would be resident, so tests can check uploads and releases.</summary>
public sealed class HeadlessGraphicsDevice : IGraphicsDevice
{
    private readonly Dictionary<EngineObject, int> _resident = new(ReferenceEqualityComparer.Instance);

    public bool HasGpu => false;

    /// <summary>Framebuffer width; tests may change it.</summary>
    public int ScreenWidth { get; set; } = 1280;

    /// <summary>Framebuffer height; tests may change it.</summary>
    public int ScreenHeight { get; set; } = 720;

    /// <summary>Number of upload calls so far.</summary>
    public int UploadCount { get; private set; }

    /// <summary>True when <paramref name="asset"/> was uploaded and not released.</summary>
    public bool IsResident(EngineObject asset) => _resident.ContainsKey(asset);

    /// <summary>The update count of the asset at its last upload, or -1.</summary>
    public int UploadedVersion(EngineObject asset) => _resident.TryGetValue(asset, out var v) ? v : -1;

    public void UploadTexture(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Record(texture, texture.updateCount);
    }

    public void UploadMesh(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        Record(mesh, mesh.updateCount);
    }

    public void CreateRenderTexture(RenderTexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Record(texture, texture.updateCount);
    }

    private const int KeptBlits = 256;

    /// <summary>The latest full-screen passes asked for (up to 256), with their pass numbers.</summary>
    public List<(Texture Source, RenderTexture? Destination, Material? Material, int Pass)> Blits { get; } = new();

    public void Blit(Texture source, RenderTexture? destination, Material? material, int pass, ShaderGlobals globals)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (Blits.Count == KeptBlits)
        {
            Blits.RemoveAt(0);
        }
        Blits.Add((source, destination, material, pass));
    }

    /// <summary>Without a GPU there are no pixels to read.</summary>
    public float[] ReadPixels(RenderTexture texture) => throw new NotSupportedException("The headless device keeps no pixels; read them with the window backend.");

    public void Release(EngineObject asset) => _resident.Remove(asset);

    private void Record(EngineObject asset, int version)
    {
        UploadCount++;
        _resident[asset] = version;
    }
}
