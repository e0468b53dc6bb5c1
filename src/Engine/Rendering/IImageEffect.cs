namespace Engine.Rendering;

/// <summary>
/// A component that works on its camera's picture after the camera has drawn: it reads <c>source</c> and must
/// write <c>destination</c> (none is the camera's own target: its texture or the screen). Main thread, during render.
/// </summary>
public interface IImageEffect
{
    /// <summary>True while the effect should run.</summary>
    bool isActiveAndEnabled { get; }

    /// <summary>Writes the processed picture of <paramref name="source"/> into <paramref name="destination"/>.</summary>
    void OnRenderImage(Graphics graphics, RenderTexture source, RenderTexture? destination);
}
