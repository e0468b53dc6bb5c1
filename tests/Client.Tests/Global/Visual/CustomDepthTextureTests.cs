/*
 * Checks the second camera that renders scene depth into a texture published as a shader global.
 * The constructor builds a headless engine with a main camera, the depth component and a launcher,
 * then runs one frame, so every test starts from a finished set-up. The tests then change the
 * scene, the static mask or the main camera and read the effect on the depth camera.
 */
using Engine;
using Engine.Assets;
using Engine.Rendering;
using VUVevavi;

namespace Client.Tests.Visual;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters here because
/// GameLauncher.Instance is static and shared by the process.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class CustomDepthTextureTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly EngineRuntime _runtime;
    private readonly Camera _main;
    private readonly CustomDepthTexture _depth;
    private readonly Shader _shader = new("depth", "", "void main() {}");

    public CustomDepthTextureTests()
    {
        _runtime = EngineRuntime.CreateHeadless(_clock);
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.layer = 3;
        _main = cameraObject.AddComponent<Camera>();
        _main.depth = 5;
        _main.cullingMask = 0b1111;
        _depth = cameraObject.AddComponent<CustomDepthTexture>();
        _depth.depthShader = _shader;
        var launcherObject = new GameObject("GameLauncher");
        // The object stays inactive while the launcher is added, so its camera is assigned and it
        // is disabled before activation.
        launcherObject.SetActive(false);
        var launcher = launcherObject.AddComponent<GameLauncher>();
        launcher.mainCamera = _main;
        launcher.enabled = false;
        launcherObject.SetActive(true);
        launcherObject.AddComponent<SceneManager>();
        Frame();
    }

    public void Dispose() => _runtime.Dispose();

    private void Frame()
    {
        _clock.Advance(1 / 60.0);
        _runtime.RunFrame();
    }

    [Fact]
    public void The_depth_camera_copies_the_main_camera_one_step_earlier_into_a_published_depth_texture()
    {
        var depthCamera = _depth.DepthCamera!;
        Assert.Equal(CustomDepthTexture.DepthCameraName, depthCamera.gameObject.Name);
        Assert.Same(_main.transform, depthCamera.transform.parent);
        // One below the main camera's depth of 5, so the depth texture is drawn before the main
        // camera needs it.
        Assert.Equal(4f, depthCamera.depth);
        Assert.Equal(3, depthCamera.gameObject.layer);
        Assert.Same(_shader, depthCamera.replacementShader);
        Assert.Equal("RenderType", depthCamera.replacementTag);
        var texture = _depth.Texture!;
        Assert.Same(texture, depthCamera.targetTexture);
        Assert.Equal((RenderTextureFormat.Depth, 24, 1280, 720), (texture.format, texture.depth, texture.width, texture.height));
        Assert.Same(texture, _runtime.ShaderGlobals.GetTexture("_CustomDepthTexture"));
    }

    [Fact]
    public void Without_a_post_process_object_the_depth_camera_draws_nothing()
    {
        Assert.Equal(0, _depth.DepthCamera!.cullingMask);
    }

    [Fact]
    public void An_active_scene_change_re_selects_the_layers_from_the_scenes_post_process_object()
    {
        var scene = _runtime.Scenes.CreateScene("Dungeon");
        var post = new GameObject(scene, "PostProcess") { tag = CustomDepthTexture.PostProcessTag };
        post.AddComponent<DepthLayer>().layerMask = 0b0110;
        // Adding the tagged object is not enough: the mask stays 0 until its scene becomes the
        // active one.
        Assert.Equal(0, _depth.DepthCamera!.cullingMask);
        Assert.True(SceneManager.SetActiveScene("Dungeon"));
        Assert.Equal(0b0110, _depth.DepthCamera.cullingMask);
    }

    [Fact]
    public void A_static_mask_wins_over_the_scene()
    {
        new GameObject("PostProcess") { tag = CustomDepthTexture.PostProcessTag }.AddComponent<DepthLayer>().layerMask = 1;
        _depth.useStaticLayerMask = true;
        _depth.staticLayerMask = 0b1000;
        // The scene object asks for mask 1 and the static mask is 8, so a result of 8 shows which
        // one was taken.
        GameLauncher.Instance!.SetDepthLayer();
        Assert.Equal(0b1000, _depth.DepthCamera!.cullingMask);
    }

    [Fact]
    public void Resetting_the_defaults_re_copies_the_main_camera_and_destruction_unpublishes_the_texture()
    {
        var manager = GameLauncher.Instance!.gameObject.AddComponent<CameraManager>();
        Frame();
        // The far plane changes after the first copy, so the two cameras agree again only if the
        // reset copies it. The depth camera must still keep its own target texture through that
        // copy.
        _main.farClipPlane = 77;
        manager.ResetDefaultCameraParams();
        Assert.Equal(_main.farClipPlane, _depth.DepthCamera!.farClipPlane);
        Assert.Equal(_depth.Texture, _depth.DepthCamera.targetTexture);
        EngineObject.DestroyImmediate(_depth);
        Assert.Null(_runtime.ShaderGlobals.GetTexture("_CustomDepthTexture"));
    }
}
