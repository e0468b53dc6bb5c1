using Engine.Rendering;

/// <summary>The two-pass Gaussian blur: a bilinear copy at a reduced size, then rounds of a horizontal and a vertical pass.</summary>
public static class GaussianBlur
{
    /// <summary>Float property of the blur material that widens its taps.</summary>
    public const string BlurSpreadProperty = "_BlurSpread";

    /// <summary>
    /// A blurred temporary copy of <paramref name="src"/> at its size divided by <paramref name="downSample"/>, which the caller
    /// gives back with <see cref="Graphics.ReleaseTemporary"/>; without a material, <paramref name="src"/> itself.
    /// </summary>
    public static Texture Blur(Graphics graphics, Material? material, Texture src, int iterations, float blurSpread, int downSample)
    {
        ArgumentNullException.ThrowIfNull(graphics);
        ArgumentNullException.ThrowIfNull(src);
        if (material is null)
        {
            return src;
        }
        var divisor = Math.Max(1, downSample);
        int w = Math.Max(1, src.width / divisor), h = Math.Max(1, src.height / divisor);
        var current = graphics.GetTemporary(w, h);
        current.filterMode = FilterMode.Bilinear;
        src.filterMode = FilterMode.Bilinear;
        graphics.Blit(src, current);
        for (var i = 0; i < iterations; i++)
        {
            material.SetFloat(BlurSpreadProperty, i * blurSpread + 1);
            var across = graphics.GetTemporary(w, h);
            across.filterMode = FilterMode.Bilinear;
            graphics.Blit(current, across, material, 0);
            graphics.ReleaseTemporary(current);
            var down = graphics.GetTemporary(w, h);
            down.filterMode = FilterMode.Bilinear;
            graphics.Blit(across, down, material, 1);
            graphics.ReleaseTemporary(across);
            current = down;
        }
        return current;
    }
}
