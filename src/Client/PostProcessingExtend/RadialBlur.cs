using Engine.Assets;
using Engine.Rendering.PostProcessing;

namespace PostProcessingExtend;

/// <summary>Settings of the radial (zoom) blur effect of the post-processing stack; the centre is an offset from the screen's middle in screen fractions.</summary>
public sealed class RadialBlur : PostProcessEffectSettings
{
    /// <summary>Name of the program the effect draws with.</summary>
    public const string ShaderName = "KS/VFX/Screen/RadialBlurHLSL";

    /// <summary>Samples along each pixel's line to the centre.</summary>
    public int IterationNumber = 16;

    /// <summary>How far towards the centre the samples reach (0: no blur).</summary>
    public float Intensity = 0.1f;

    public float CenterX;

    public float CenterY;

    /// <summary>The radial blur program (<see cref="ShaderName"/>); none copies the picture unchanged.</summary>
    public Shader? shader;

    public override PostProcessEffectRenderer CreateRenderer() => new RadialBlurRenderer(this);
}
