using Scripting;

/// <summary>
/// Script surface of <see cref="GameLauncher"/>: <c>GameLauncher.Instance</c>, <c>StandAlone</c>,
/// <c>mainCameraID</c> and <c>CloseGameUI</c> (the camera itself has no script type yet).
/// </summary>
public static class GameLauncherBinding
{
    /// <summary>Registers <c>GameLauncher</c>.</summary>
    public static void Register(LuaHost host)
    {
        host.Bind<GameLauncher>(null, "GameLauncher")
            .StaticProperty("Instance", static () => GameLauncher.Instance, static (GameLauncher? v) => GameLauncher.Instance = v)
            .Property("StandAlone", static g => g.StandAlone, static (g, v) => g.StandAlone = v)
            .Property("mainCameraID", static g => g.mainCameraID, static (g, v) => g.mainCameraID = v)
            .Method("CloseGameUI", static (_, g) =>
            {
                g.CloseGameUI();
                return 0;
            });
    }
}
