/*
 * Turns the RadialBlur settings into one full-picture blit per Render call, with the cached
 * material feeding the shader its values.
 */
using Engine.Rendering;
using Engine.Rendering.PostProcessing;

namespace PostProcessingExtend;

/// <summary>Draws the radial blur over the whole picture with its settings.</summary>
public sealed class RadialBlurRenderer : PostProcessEffectRenderer
{
    private readonly RadialBlur _settings;
    private Material? _material;

    public RadialBlurRenderer(RadialBlur settings) => _settings = settings ?? throw new ArgumentNullException(nameof(settings));

    public override void Render(PostProcessRenderContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        context.BeginSample("RadialBlur");
        if (_settings.shader is { } shader)
        {
            // Reference comparison rebuilds the material only when the settings hold a different
            // shader object, so it otherwise survives between frames.
            if (_material is null || !ReferenceEquals(_material.shader, shader))
            {
                _material = new Material(RadialBlur.ShaderName) { shader = shader };
            }
            _material.SetFloat("_IterationNumber", _settings.IterationNumber);
            _material.SetFloat("_Intensity", _settings.Intensity);
            // Shifts the centre from middle-based to corner-based fractions: 0 becomes 0.5, 0.25
            // becomes 0.75.
            _material.SetFloat("_OffsetX", _settings.CenterX + 0.5f);
            _material.SetFloat("_OffsetY", _settings.CenterY + 0.5f);
        }
        // Tests the shader, not the material, because a material cached earlier outlives a shader
        // since cleared.
        context.graphics.Blit(context.source, context.destination, _settings.shader is null ? null : _material);
        context.EndSample();
    }
}
