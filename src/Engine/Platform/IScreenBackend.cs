namespace Engine.Platform;

/// <summary>What <see cref="Screen"/> asks of the window backend. Called on the main thread.</summary>
public interface IScreenBackend
{
    /// <summary>Resizes the window (or the render resolution) and switches full screen on or off.</summary>
    void SetResolution(int width, int height, bool fullScreen);
}
