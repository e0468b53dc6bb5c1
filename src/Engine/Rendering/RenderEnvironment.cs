namespace Engine.Rendering;

/// <summary>One engine's lighting and sky colours, used by every camera it draws. Main thread.</summary>
public sealed class RenderEnvironment
{
    /// <summary>Light added to every lit surface regardless of direction.</summary>
    public Color AmbientLight { get; set; } = new(0.25f, 0.25f, 0.3f);

    /// <summary>Top colour of the sky drawn by cameras that clear to the skybox.</summary>
    public Color SkyColor { get; set; } = new(0.32f, 0.5f, 0.78f);

    /// <summary>Horizon colour of the sky drawn by cameras that clear to the skybox.</summary>
    public Color HorizonColor { get; set; } = new(0.75f, 0.84f, 0.92f);
}
