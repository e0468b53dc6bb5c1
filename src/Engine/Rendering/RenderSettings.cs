namespace Engine.Rendering;

/// <summary>Scene-wide lighting and sky colours used by every camera.</summary>
public static class RenderSettings
{
    /// <summary>Light added to every lit surface regardless of direction.</summary>
    public static Color ambientLight { get; set; } = new(0.25f, 0.25f, 0.3f);

    /// <summary>Top colour of the sky drawn by cameras that clear to the skybox.</summary>
    public static Color skyColor { get; set; } = new(0.32f, 0.5f, 0.78f);

    /// <summary>Horizon colour of the sky drawn by cameras that clear to the skybox.</summary>
    public static Color horizonColor { get; set; } = new(0.75f, 0.84f, 0.92f);
}
