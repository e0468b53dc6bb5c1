using Engine;
using Engine.Rendering;
using Scripting;

/// <summary>A whole-screen Gaussian blur of its camera's picture while enabled (the backend runs it after the camera draws).</summary>
[LuaClass]
public sealed class GaussianBlurPost : Behaviour, IImageEffect
{
    /// <summary>Spread step between iterations.</summary>
    public const float BlurSpread = 0.6f;

    /// <summary>Two-pass blur rounds.</summary>
    public int iterations = 1;

    /// <summary>Divisor of the picture's size before blurring.</summary>
    public int downSample = 3;

    /// <summary>The two-pass blur material (float "_BlurSpread"); none leaves the picture as it is.</summary>
    public Material? gaussianBlurMaterial;

    [LuaIgnore]
    public void OnRenderImage(Graphics graphics, RenderTexture source, RenderTexture? destination)
    {
        var blurred = GaussianBlur.Blur(graphics, gaussianBlurMaterial, source, iterations, BlurSpread, downSample);
        graphics.Blit(blurred, destination);
        if (!ReferenceEquals(blurred, source))
        {
            graphics.ReleaseTemporary((RenderTexture)blurred);
        }
    }
}
