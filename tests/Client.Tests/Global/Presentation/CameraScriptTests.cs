/*
 * Wires a small client scene to a Lua host and runs each chunk of Cases against it. The
 * constructor builds the scene, registers the bindings and runs one frame; the theory then
 * evaluates the chunk and accepts only a single true. The stored quality level and the screen size
 * outlive a runtime, so they are cleared or put back around each case.
 */
using Engine;
using Engine.Platform;
using Engine.Rendering;
using Scripting;

namespace Client.Tests.Presentation;

/// <summary>
/// The camera, settings and screen-effect surfaces as scripts call them through the generated bindings. Each case is
/// a Lua chunk on a headless engine with a main camera, a camera manager and a settings manager; it returns true.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class CameraScriptTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly EngineRuntime _runtime;
    /// <summary>
    /// Read by the field initializer, before any chunk can resize the screen; the settings case
    /// asks for 4000 by 3000 and Dispose restores this size.
    /// </summary>
    private readonly (int W, int H) _screen = (Screen.width, Screen.height);
    /// <summary>
    /// Errors and warnings are not printed, as the assertion reports LastError instead. Objects
    /// outside the engine always count as alive, and engine objects until they are destroyed.
    /// </summary>
    private readonly LuaHost _host = new()
    {
        ErrorSink = _ => { },
        WarningSink = _ => { },
        IsAlive = static o => o is not EngineObject e || !e.IsDestroyed,
    };

    public CameraScriptTests()
    {
        _runtime = EngineRuntime.CreateHeadless(_clock);
        // Removed before the settings manager is created, so a level stored by an earlier test
        // cannot decide the starting level.
        PlayerPrefs.DeleteKey(VUVevavi.GameSettingManager.LevelKey);
        // The tag is what makes this camera Camera.main, which the chunks and the blur check go
        // through.
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>();
        // Starts disabled so that the effect case can see Show switch it on and Hide switch it off
        // again.
        cameraObject.AddComponent<GaussianBlurPost>().enabled = false;
        var launcherObject = new GameObject("GameLauncher");
        // Keeps the components asleep until the main camera is assigned and the launcher itself is
        // disabled; activating earlier would wake them without either.
        launcherObject.SetActive(false);
        launcherObject.AddComponent<GameLauncher>().mainCamera = cameraObject.GetComponent<Camera>();
        launcherObject.AddComponent<VUVevavi.CameraManager>();
        launcherObject.AddComponent<VUVevavi.GameSettingManager>();
        // The target that the first chunk looks up by name through FindCameraTarget.
        new GameObject("Hero").transform.position = new System.Numerics.Vector3(1, 0, 1);
        ClientBindings.Register(_host);
        // The launcher's own start would boot the whole client; only its creation matters here.
        launcherObject.GetComponent<GameLauncher>()!.enabled = false;
        launcherObject.SetActive(true);
        // Gives the managers one frame to start before a chunk asks for their Instance.
        Frame();
    }

    public void Dispose()
    {
        // The Lua host goes first, while the engine objects its scripts refer to still exist; the
        // runtime goes last.
        _host.Dispose();
        PlayerPrefs.DeleteKey(VUVevavi.GameSettingManager.LevelKey);
        Screen.SetSize(_screen.W, _screen.H);
        _runtime.Dispose();
    }

    private void Frame()
    {
        _clock.Advance(0.25);
        _runtime.RunFrame();
    }

    /// <summary>
    /// Pairs a description with a chunk. Some expected values follow from earlier calls: a yaw of
    /// 370 is wrapped to 10, a cleared factor reads 0 after having held 2, switching the cameras
    /// off makes Camera.main nil, and a padding of 5 set with custom safe areas off reads back as
    /// 0. The last chunk sets the static SystemLevel and returns it to -1 itself, since it is not
    /// tied to the runtime.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        {
            "the camera manager: target by name, follow length and yaw, factors by enum, quaternion",
            """
            local cm = VUVevavi.CameraManager.Instance
            cm:FindCameraTarget("Hero")
            cm:AddFollowAngleY(370)
            cm:ModifyDeltaPos(VUVevavi.DeltaPosFactor.selectRole, Vector3(0, 2, 0))
            local f = cm:GetDeltaPos(VUVevavi.DeltaPosFactor.selectRole)
            cm:ClearDeltaPos(VUVevavi.DeltaPosFactor.selectRole)
            local q = cm:GetCameraQuaternion()
            return cm.target.gameObject.Name == "Hero" and math.abs(cm.followAngleY - 10) < 1e-3
              and math.abs(cm.followLength - 9.8995) < 1e-3 and f.y == 2 and cm.play == true
              and cm:GetDeltaPos(VUVevavi.DeltaPosFactor.selectRole).y == 0 and q.w ~= nil and cm.VideoCamera == nil
            """
        },
        {
            "the camera manager: shake, lock, override, defaults, print, switches",
            """
            local cm = VUVevavi.CameraManager.Instance
            cm:ShakeCamera(1, 0.25, 0, 0, 1, 1, 1, true)
            cm:LockYCoordinate(true)
            cm:OverrideDeltaPos(Vector3(1, 2, 3))
            cm:OverrideEulerAngles(Vector3(10, 0, 0))
            cm:UpdateDefaultCameraParams()
            cm:ResetDefaultCameraParams()
            cm:CopyOtherCameraParams("Nowhere")
            cm:SetCameraTarget(nil)
            cm:Print()
            cm:SetCamerasEnabled(false)
            local off = Camera.main == nil
            cm:SetCameraActive(true)
            cm.play = false
            return off and Camera.main ~= nil and cm.target == nil and cm.play == false
            """
        },
        {
            "the settings manager: levels, quality choice, frame rate, landscape, scene size; eSetLevel",
            """
            local gs = VUVevavi.GameSettingManager.Instance
            gs:DoSetGameLevel(VUVevavi.eSetLevel.hight)
            gs:SetQualityLevel(VUVevavi.eSetLevel.low)
            local stored = PlayerPrefs.GetInt("setlevel")
            gs:SetGameFrameRate(30)
            gs:SetSkinWeights(2)
            gs:SetLandscape()
            gs:SetResolution(4000, 3000)
            return gs:GetGameLevel() == 1 and stored == 1 and gs.SceneWidth >= 0 and gs.SceneHeight >= 0
              and VUVevavi.eSetLevel.middle == 2
            """
        },
        {
            "the safe area, particle adapter and blur switch; Util's display metrics and camera target",
            """
            SafeArea.SetUseSafeArea(1)
            SafeArea.SetUseCustomSafeArea(0)
            local go = GameObject.New("Fx")
            go:SetActive(false)
            local adapter = go:AddComponent(ParticleQualityAdapter)
            adapter.High = { GameObject.New("part") }
            ParticleQualityAdapter.SystemLevel = 2
            adapter:Setup(1)
            local panel = GameObject.New("Panel")
            local area = panel:AddComponent(SafeArea)
            area:SetCustomPadding(5)
            local dof = GameObject.New("Dof"):AddComponent(DOFEffect)
            dof:Show()
            local shown = Camera.main.gameObject:GetComponent(GaussianBlurPost).enabled
            dof:Hide()
            local m = KSUtil.Util.GetDisplayMetrics()
            KSUtil.Util.SetCameraTarget(nil)
            ParticleQualityAdapter.SystemLevel = -1
            return shown and not Camera.main.gameObject:GetComponent(GaussianBlurPost).enabled
              and area:GetCustomPadding() == 0 and m.widthPix >= 0 and #adapter.High == 1
            """
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Scripts_reach_the_camera_and_settings_surface(string what, string chunk)
    {
        var results = _host.Evaluate(chunk);
        // Requires exactly one result that is true, so an error, no result or an extra value
        // fails. The message prefers the Lua error and falls back to the first value returned.
        Assert.True(results is [true], what + ": " + (_host.LastError ?? "the chunk returned " + (results is [var r, ..] ? r : "nothing")));
    }
}
