/*
 * Checks that a Lua script can reach the launcher through GameLauncher.Instance, with values
 * passing both ways. The test sets the camera's id for the script to read, and the script sets
 * StandAlone for the test to read. Logging and the UI manager are process-wide, so the class joins
 * the shared collection, whose tests do not run in parallel, and Dispose restores them.
 */
using Client.Tests.Script;
using Engine.Platform;
using Engine.Rendering;

namespace Client.Tests.Boot;

/// <summary>The entry component as scripts see it.</summary>
[Collection(ProcessWideState.Name)]
public sealed class GameLauncherBindingTests : IDisposable
{
    /// <summary>
    /// Read when the instance is created, before the test turns logging on, so Dispose can put the
    /// earlier value back.
    /// </summary>
    private readonly bool _logWas = LogConsole.LogEnabled;

    [Fact]
    public void Scripts_read_and_write_the_entry_components_properties_and_close_the_launch_screens()
    {
        using var w = new ScriptWorld();
        var camera = new Engine.GameObject("Main Camera").AddComponent<Camera>();
        // Disabled, so the frames never start the boot driver; the creation handler still runs.
        var launcher = w.Launcher.AddComponent<GameLauncher>();
        launcher.enabled = false;
        launcher.mainCamera = camera;
        launcher.mainCameraID = camera.InstanceId;
        LogConsole.LogEnabled = true;
        w.Script("Main.lua", """
            function Main()
              local g = GameLauncher.Instance
              Probe.Note(tostring(g.mainCameraID))
              g.StandAlone = true
              g:CloseGameUI()
              Probe.Note("closed")
            end
            function OnUpdate() end
            function OnLateUpdate() end
            """);

        var host = w.Start();

        Assert.True(host.IsStarted, host.StartError);
        // The second note is written only if CloseGameUI returned without a script error.
        Assert.Equal([camera.InstanceId.ToString(System.Globalization.CultureInfo.InvariantCulture), "closed"], w.Notes);
        Assert.True(launcher.StandAlone);
        Assert.Empty(UIFramework.GameUIManager.mTypeScreens);
    }

    public void Dispose()
    {
        LogConsole.LogEnabled = _logWas;
        UIFramework.GameUIManager.DestroyInstance();
    }
}
