using Engine.Platform;
using Engine.Rendering;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.Raylib;

/// <summary>
/// Framebuffers for render textures of every format: a colour texture (8-bit, half float, one half-float channel or
/// packed 11-11-10 float) with a depth renderbuffer, or, for the depth format, a depth texture that is what shaders sample.
/// </summary>
internal static unsafe class RenderTargets
{
    /// <summary>Makes the framebuffer; throws when the driver refuses it.</summary>
    public static RenderTexture2D Create(RenderTexture texture)
    {
        int w = texture.width, h = texture.height;
        var fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0)
        {
            throw new InvalidOperationException($"The GPU refused a framebuffer for the {w}x{h} render texture '{texture.Name}'.");
        }
        Rlgl.EnableFramebuffer(fbo);
        var (colorId, pixelFormat) = Colour(texture.format, w, h);
        Rlgl.FramebufferAttach(fbo, colorId, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        uint depthId = 0;
        var depthTexture = texture.format == RenderTextureFormat.Depth;
        if (depthTexture || texture.depth > 0)
        {
            depthId = Rlgl.LoadTextureDepth(w, h, !depthTexture);
            Rlgl.FramebufferAttach(fbo, depthId, FramebufferAttachType.Depth,
                depthTexture ? FramebufferAttachTextureType.Texture2D : FramebufferAttachTextureType.Renderbuffer, 0);
        }
        var complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        var target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new RlTexture { Id = colorId, Width = w, Height = h, Mipmaps = 1, Format = pixelFormat },
            Depth = new RlTexture { Id = depthId, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR32 },
        };
        if (!complete)
        {
            Raylib_cs.Raylib.UnloadRenderTexture(target);
            throw new InvalidOperationException($"The framebuffer of the {w}x{h} {texture.format} render texture '{texture.Name}' is incomplete.");
        }
        return target;
    }

    /// <summary>The texture shaders sample: the depth texture for the depth format, else the colour texture.</summary>
    public static RlTexture Sampled(RenderTexture texture, RenderTexture2D target) =>
        texture.format == RenderTextureFormat.Depth ? target.Depth : target.Texture;

    private static (uint Id, PixelFormat Format) Colour(RenderTextureFormat format, int w, int h)
    {
        if (format == RenderTextureFormat.RGB111110Float)
        {
            var packed = GlTextures.CreatePackedFloat(w, h);
            if (packed != 0)
            {
                // Read back as half floats: GL converts on the way out.
                return (packed, PixelFormat.UncompressedR16G16B16);
            }
            LogConsole.LogWarning("Packed 11-11-10 float textures are not available; using half-float RGB.");
        }
        var pixelFormat = format switch
        {
            RenderTextureFormat.RHalf => PixelFormat.UncompressedR16,
            RenderTextureFormat.ARGBHalf => PixelFormat.UncompressedR16G16B16A16,
            RenderTextureFormat.RGB111110Float => PixelFormat.UncompressedR16G16B16,
            _ => PixelFormat.UncompressedR8G8B8A8,
        };
        var id = Rlgl.LoadTexture(null, w, h, pixelFormat, 1);
        if (id == 0)
        {
            throw new InvalidOperationException($"The GPU refused a {w}x{h} {format} colour texture.");
        }
        return (id, pixelFormat);
    }
}
