namespace Engine.Rendering;

/// <summary>
/// GPU resources of a backend. Assets keep their CPU data; the device keeps the GPU copies and follows each asset's
/// update count. Called on the main thread only. The headless device keeps no GPU data.
/// </summary>
public interface IGraphicsDevice
{
    /// <summary>True when uploads reach a real GPU.</summary>
    bool HasGpu { get; }

    /// <summary>Width of the default framebuffer (the window) in pixels.</summary>
    int ScreenWidth { get; }

    /// <summary>Height of the default framebuffer (the window) in pixels.</summary>
    int ScreenHeight { get; }

    /// <summary>Creates or refreshes the GPU copy of a texture from its pixels.</summary>
    void UploadTexture(Texture2D texture);

    /// <summary>Creates or refreshes the GPU copy of a mesh from its arrays.</summary>
    void UploadMesh(Mesh mesh);

    /// <summary>Creates the GPU target of a render texture.</summary>
    void CreateRenderTexture(RenderTexture texture);

    /// <summary>
    /// Draws <paramref name="source"/> over the whole of <paramref name="destination"/> (none: the screen) with the
    /// material's program (its properties, <c>_Pass</c> = <paramref name="pass"/> and the published textures), or a copy.
    /// </summary>
    void Blit(Texture source, RenderTexture? destination, Material? material, int pass, ShaderGlobals globals);

    /// <summary>The colour pixels of a render texture, bottom row first, four floats (RGBA in 0..1, read at 8-bit precision) per pixel.</summary>
    float[] ReadPixels(RenderTexture texture);

    /// <summary>Frees whatever the device holds for an asset (texture, mesh, render texture, font); unknown assets are ignored.</summary>
    void Release(EngineObject asset);
}
