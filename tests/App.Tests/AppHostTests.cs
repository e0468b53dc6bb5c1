using Engine;
using Engine.Platform;
using Engine.Rendering;

namespace App.Tests;

public sealed class AppHostTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("app-host-").FullName;

    [Fact]
    public void HeadlessRunBuildsTheFirstSceneRunsTheFramesAndExitsCleanly()
    {
        var config = Path.Combine(_dir, "config");
        File.WriteAllText(config, "{}");
        var options = AppOptionsParser.Parse(["--headless", "--frames", "5", "--data-dir", Path.Combine(_dir, "data"), "--config", config]);
        var host = new AppHost(options, TextWriter.Null);
        string? cameraName = null;
        int screenTexts = 0, lights = 0;
        bool rendered = false;
        host.AfterLastFrame = runtime =>
        {
            cameraName = Camera.main?.Name;
            lights = Light.activeLights.Count;
            screenTexts = runtime.Scenes.AllRoots().Count(r => r.GetComponent<ScreenText>()?.text == LauncherScene.Greeting);
            rendered = ((HeadlessBackend)runtime.Backend).FramesRendered == 5;
        };

        Assert.Equal(0, host.Run());

        Assert.Equal(5, host.FramesRun);
        Assert.True(rendered);
        Assert.Equal("Main Camera", cameraName);
        Assert.Equal(1, lights);
        Assert.Equal(1, screenTexts);
        Assert.Equal(Path.Combine(_dir, "data"), AppPaths.persistentDataPath);
        Assert.Equal(config, VUVevavi.Config.OverrideSourcePath);
        Assert.Null(EngineRuntime.CurrentOrNull);
        Assert.Empty(Camera.allCameras);
    }

    [Fact]
    public void GameAskingToQuitEndsAnUnlimitedHeadlessRun()
    {
        var host = new AppHost(AppOptionsParser.Parse(["--headless"]), TextWriter.Null)
        {
            BuildFirstScene = () => new GameObject("Quitter").AddComponent<QuitOnThirdFrame>(),
        };

        Assert.Equal(0, host.Run());

        Assert.Equal(3, host.FramesRun);
    }

    private sealed class QuitOnThirdFrame : Behaviour
    {
        private int _frames;

        protected override void Update()
        {
            if (++_frames == 3)
            {
                Application.Quit();
            }
        }
    }

    public void Dispose()
    {
        VUVevavi.Config.OverrideSourcePath = null;
        Directory.Delete(_dir, recursive: true);
    }
}
