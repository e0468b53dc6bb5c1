namespace Engine.Rendering.PostProcessing;

/// <summary>The settings of one post-processing effect inside a volume; it makes the renderer that draws it.</summary>
public abstract class PostProcessEffectSettings
{
    /// <summary>The effect is on.</summary>
    public bool enabled;

    /// <summary>True when the effect should draw for <paramref name="context"/>; by default its enabled flag.</summary>
    public virtual bool IsEnabledAndSupported(PostProcessRenderContext context) => enabled;

    /// <summary>A renderer for these settings.</summary>
    public abstract PostProcessEffectRenderer CreateRenderer();
}
