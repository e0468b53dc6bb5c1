namespace Engine.Rendering.PostProcessing;

/// <summary>Draws one effect from the context's source into its destination.</summary>
public abstract class PostProcessEffectRenderer
{
    /// <summary>Draws the effect; it must write the context's destination.</summary>
    public abstract void Render(PostProcessRenderContext context);
}
