namespace Engine.Rendering;

/// <summary>
/// The current engine's lighting and sky colours (its <see cref="EngineRuntime.RenderEnvironment"/>), as scripts
/// reach them; without an engine the defaults read and a write fails.
/// </summary>
public static class RenderSettings
{
    private static readonly RenderEnvironment s_defaults = new();

    /// <summary>Light added to every lit surface regardless of direction.</summary>
    public static Color ambientLight
    {
        get => Reading.AmbientLight;
        set => Writing.AmbientLight = value;
    }

    /// <summary>Top colour of the sky drawn by cameras that clear to the skybox.</summary>
    public static Color skyColor
    {
        get => Reading.SkyColor;
        set => Writing.SkyColor = value;
    }

    /// <summary>Horizon colour of the sky drawn by cameras that clear to the skybox.</summary>
    public static Color horizonColor
    {
        get => Reading.HorizonColor;
        set => Writing.HorizonColor = value;
    }

    private static RenderEnvironment Writing => EngineRuntime.Current.RenderEnvironment;

    private static RenderEnvironment Reading => EngineRuntime.CurrentOrNull?.RenderEnvironment ?? s_defaults;
}
