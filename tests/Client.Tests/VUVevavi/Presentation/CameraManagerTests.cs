/*
 * Checks how CameraManager places the main camera: following a target at a yaw, shaking, locking
 * the height, adding script offsets and copying a staged camera. The constructor builds a headless
 * scene with a tagged camera, a target and the manager, then runs one frame so that the manager
 * has started before a test acts. Tests change the manager's state and call Frame, because the
 * camera moves during a frame and not inside the setters. The target is left unassigned at first,
 * so a test that needs following sets it itself.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using VUVevavi;

namespace Client.Tests.Presentation;

/// <summary>
/// CameraManager.Instance is static, so these tests must not overlap with others that create a
/// manager.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class CameraManagerTests : IDisposable
{
    private const float Eps = 1e-4f;
    private readonly ManualClock _clock = new();
    private readonly EngineRuntime _runtime;
    private readonly Camera _main;
    private readonly CameraManager _manager;
    private readonly Transform _target;

    /// <summary>
    /// The tagged camera has to exist before the manager starts, since the manager takes the main
    /// camera from the scene by itself.
    /// </summary>
    public CameraManagerTests()
    {
        _runtime = EngineRuntime.CreateHeadless(_clock);
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        _main = cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<SmoothFollow>();
        _target = new GameObject("Hero").transform;
        _manager = new GameObject("GameLauncher").AddComponent<CameraManager>();
        // A frame of zero length lets the manager start without moving the clock, so shake times
        // in the tests count from zero.
        Frame(0);
    }

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// The default step equals the 0.25 second shake interval used by most shake tests, so one call
    /// is one shake tick.
    /// </summary>
    private void Frame(double seconds = 0.25)
    {
        _clock.Advance(seconds);
        _runtime.RunFrame();
    }

    /// <summary>
    /// Compares by distance, because rotations and square roots leave small float errors that exact
    /// equality would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = Eps) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void Start_takes_the_main_camera_with_a_40_degree_view_and_the_follow_length_from_distance_and_height()
    {
        Assert.Same(_main, _manager.MainCamera);
        Assert.Equal(40f, _main.fieldOfView);
        // The length is that of the offset (0, 7, -7): the square root of 49 + 49, about 9.9.
        Assert.Equal(7f * MathF.Sqrt(2), _manager.followLength, 4);
        Assert.Same(CameraManager.Instance, _manager);
    }

    /// <summary>
    /// Each offset is (0, 7, -7) turned about the vertical axis; the height of 7 stays while the 7
    /// units behind the target swing round.
    /// </summary>
    public static TheoryData<float, Vector3> FollowCases => new()
    {
        { 0f, new Vector3(0, 7, -7) },
        { 90f, new Vector3(-7, 7, 0) },
        { 180f, new Vector3(0, 7, 7) },
        { -90f, new Vector3(7, 7, 0) },
    };

    [Theory]
    [MemberData(nameof(FollowCases))]
    public void The_camera_sits_at_the_target_plus_the_offset_turned_by_the_yaw_and_looks_at_it(float yaw, Vector3 offset)
    {
        // A target away from the origin shows that the offset is added to its position: with a yaw
        // of 90 the camera lands at (2 - 7, 1 + 7, 3) = (-5, 8, 3).
        _target.position = new Vector3(2, 1, 3);
        _manager.target = _target;
        _manager.AddFollowAngleY(yaw);
        Frame();
        Near(_target.position + offset, _main.transform.position);
        Near(Vector3.Normalize(-offset), _main.transform.forward);
    }

    /// <summary>
    /// The yaw is the remainder after whole turns and keeps the sign of the sum: 350 + 20 = 370
    /// gives 10, while -10 + 5 stays -5 and does not become 355. Twelve turns of 30 make 360 and
    /// give 0.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 370 }, 10f)]
    [InlineData(new float[] { -370 }, -10f)]
    [InlineData(new float[] { -360 }, 0f)]
    [InlineData(new float[] { 30, 30, 30, 30, 30, 30, 30, 30, 30, 30, 30, 30 }, 0f)]
    [InlineData(new float[] { 350, 20 }, 10f)]
    [InlineData(new float[] { -10, 5 }, -5f)]
    public void Turning_keeps_the_yaw_within_a_full_turn_with_its_sign(float[] turns, float expected)
    {
        foreach (var turn in turns)
        {
            _manager.AddFollowAngleY(turn);
        }
        Assert.Equal(expected, _manager.followAngleY, 3);
    }

    [Fact]
    public void A_one_second_shake_every_quarter_second_takes_five_offsets_and_ends_on_the_next_tick()
    {
        _target.position = Vector3.Zero;
        _manager.target = _target;
        _manager.ShakeCamera(1, 0.25f, 0, 0, 1, 1, 0, false);
        var counts = new List<int>();
        // Five frames each take an offset; the sixth ends the shake, which resets the count to 0,
        // clears the shake factor and puts the camera back at its plain follow position.
        for (var i = 0; i < 6; i++)
        {
            Frame();
            counts.Add(_manager.ShakeCount);
        }
        Assert.Equal([1, 2, 3, 4, 5, 0], counts);
        Assert.False(_manager.IsShaking);
        Assert.Equal(Vector3.Zero, _manager.GetDeltaPos(DeltaPosFactor.shake));
        Near(new Vector3(0, 7, -7), _main.transform.position);
    }

    /// <summary>
    /// At 0.25 seconds a ramp up over 0.5 has reached 0.25 / 0.5 = 0.5. A ramp down over the last
    /// 0.5 of a 0.5 second shake has 0.25 left, again 0.5. With a duration of 0.2 the end has
    /// already passed, so the scale is 0 and not negative.
    /// </summary>
    public static TheoryData<float, float, float, float> AmplitudeCases => new()
    {
        // duration, intensityDuration, debilityDuration, the amplitude's scale of the offset taken at 0.25 s
        { 1f, 0.5f, 0f, 0.5f },
        { 1f, 0f, 0f, 1f },
        { 0.5f, 0f, 0.5f, 0.5f },
        { 0.2f, 0f, 0.1f, 0f },
    };

    [Theory]
    [MemberData(nameof(AmplitudeCases))]
    public void An_offset_takes_the_amplitude_ramped_up_from_the_start_and_down_towards_the_end(float duration, float intensity, float debility, float scale)
    {
        // The ramp-down time comes before the ramp-up time in the call, the reverse of their order
        // in the case table.
        _manager.ShakeCamera(duration, 0.25f, debility, intensity, 2, 2, 0, false);
        Frame();
        // The angle of the offset is not fixed, so only its length is checked; equal X and Y
        // amplitudes turn the ellipse into a circle, where the length does not depend on the
        // angle.
        var offset = _manager.GetDeltaPos(DeltaPosFactor.shake);
        // The offset lies on an ellipse of the scaled amplitude: (2s cos a, 2s sin a, 0).
        Assert.Equal(scale * 2, MathF.Sqrt(offset.X * offset.X + offset.Y * offset.Y), 3);
        Assert.Equal(0f, offset.Z);
    }

    [Fact]
    public void A_smooth_shake_glides_from_the_last_offset_to_the_next_over_one_step()
    {
        // With a step of 0.5 seconds, frames of 0.125 cover 0.125 / 0.5 = a quarter of the glide
        // each. After two of them the offset is half the full amplitude of 1, and still only one
        // offset has been taken.
        _manager.ShakeCamera(1, 0.5f, 0, 0, 1, 1, 1, true);
        Frame(0.125);
        // The first offset was taken at 0.125 s; the glide towards it is a quarter done, then half.
        var quarter = _manager.GetDeltaPos(DeltaPosFactor.shake);
        Frame(0.125);
        var half = _manager.GetDeltaPos(DeltaPosFactor.shake);
        Near(quarter * 2, half);
        Assert.Equal(0.5f, MathF.Sqrt(half.X * half.X + half.Y * half.Y), 3);
        Assert.Equal(1, _manager.ShakeCount);
    }

    [Fact]
    public void Shaking_while_play_is_false_moves_nothing_and_the_shake_clock_stands_still()
    {
        _manager.target = _target;
        Frame();
        var before = _main.transform.position;
        _manager.play = false;
        _manager.ShakeCamera(1, 0.25f, 0, 0, 1, 1, 1, false);
        _target.position = new Vector3(5, 0, 5);
        // Eight frames make 2 seconds, twice the length of the shake. If its clock ran while play
        // is false, the shake would be over before play is set again and the count could not
        // become 1.
        for (var i = 0; i < 8; i++)
        {
            Frame();
        }
        Assert.Equal(before, _main.transform.position);
        Assert.Equal(0, _manager.ShakeCount);
        _manager.play = true;
        Frame();
        Assert.Equal(1, _manager.ShakeCount);
    }

    [Fact]
    public void A_bad_frequency_is_refused_and_no_shake_starts()
    {
        // An interval of 0 between offsets is rejected at the call, so even the next frame finds
        // no shake.
        _manager.ShakeCamera(1, 0, 0, 0, 1, 1, 1, false);
        Frame();
        Assert.False(_manager.IsShaking);
    }

    [Fact]
    public void Locking_keeps_the_reference_height_when_the_target_rises_and_aims_at_that_height()
    {
        _target.position = new Vector3(0, 1.2f, 0);
        _manager.target = _target;
        // The target must be set before locking, because the height is read from it at this call:
        // 1.2 here, and a default when there is no target.
        _manager.LockYCoordinate(true);
        Assert.Equal(1.2f, _manager.LockYHeight, 5);
        _target.position = new Vector3(1, 4, 0);
        Frame();
        // The target's X is still followed while its Y of 4 is ignored: the camera stands at 1.2 +
        // 7 = 8.2 and looks at height 1.2, hence the direction (0, -7, 7).
        Near(new Vector3(1, 1.2f + 7, -7), _main.transform.position);
        Near(Vector3.Normalize(new Vector3(0, -7, 7)), _main.transform.forward);
        _manager.LockYCoordinate(false);
        Assert.Equal(1.2f, _manager.LockYHeight, 5);
    }

    [Fact]
    public void Without_a_target_the_camera_stays_where_the_scene_put_it()
    {
        // A second runtime exists beside the one from the constructor, so each object names its
        // scene explicitly.
        using var runtime = EngineRuntime.CreateHeadless(new ManualClock());
        var scene = runtime.Scenes.ActiveScene;
        var cameraObject = new GameObject(scene, "Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.position = new Vector3(0, 1, -10);
        cameraObject.AddComponent<Camera>();
        new GameObject(scene, "Launcher").AddComponent<CameraManager>();
        runtime.RunFrame();
        runtime.RunFrame();
        Assert.Equal(new Vector3(0, 1, -10), cameraObject.transform.position);
    }

    [Fact]
    public void Locking_without_a_target_takes_the_default_height()
    {
        // The constructor leaves the target unset, so there is no height to read and the default
        // is used.
        _manager.LockYCoordinate(true);
        Assert.Equal(3.3f, _manager.LockYHeight, 5);
    }

    [Fact]
    public void A_script_factor_raises_the_camera_on_top_of_the_follow_position_until_cleared()
    {
        _manager.target = _target;
        // The factor is added to the follow offset, 7 + 1 = 8 in height, and stays in force over
        // frames until it is cleared.
        _manager.ModifyDeltaPos(DeltaPosFactor.selectRole, new Vector3(0, 1, 0));
        Frame();
        Near(new Vector3(0, 8, -7), _main.transform.position);
        _manager.ClearDeltaPos(DeltaPosFactor.selectRole);
        Frame();
        Near(new Vector3(0, 7, -7), _main.transform.position);
        Assert.Equal(Vector3.Zero, _manager.GetDeltaPos(DeltaPosFactor.selectRole));
    }

    [Fact]
    public void An_override_holds_without_a_target_and_gives_way_at_the_next_follow_step()
    {
        _manager.OverrideDeltaPos(new Vector3(9, 9, 9));
        Frame();
        Near(new Vector3(9, 9, 9), _main.transform.position);
        // The second frame shows that the override is not used up by one frame; only following a
        // target replaces it.
        Frame();
        Near(new Vector3(9, 9, 9), _main.transform.position);
        _manager.target = _target;
        Frame();
        Near(new Vector3(0, 7, -7), _main.transform.position);
    }

    [Fact]
    public void A_staged_camera_is_copied_in_and_the_defaults_come_back_on_reset()
    {
        _main.farClipPlane = 500;
        // Stores the changed far plane as the default. Reset goes back to what was last stored,
        // 500, and not to the camera's initial value.
        _manager.UpdateDefaultCameraParams();
        var staged = new GameObject("Stage");
        staged.transform.position = new Vector3(4, 5, 6);
        staged.transform.eulerAngles = new Vector3(20, 30, 0);
        var stagedCamera = staged.AddComponent<Camera>();
        stagedCamera.fieldOfView = 25;
        stagedCamera.farClipPlane = 80;
        _manager.CopyOtherCameraParams("Stage");
        // The staged object is switched off at once and the field of view is copied at once, but
        // the pose reaches the main camera only with the next frame.
        Assert.False(staged.activeSelf);
        Assert.Equal(25f, _main.fieldOfView);
        Near(new Vector3(4, 5, 6), _manager.FinalDeltaPos);
        Frame();
        Near(new Vector3(4, 5, 6), _main.transform.position);
        // The angles are in degrees and pass through a rotation, so the tolerance is wider than
        // for positions.
        Near(new Vector3(20, 30, 0), _main.transform.eulerAngles, 1e-2f);
        _manager.ResetDefaultCameraParams();
        Assert.Equal(40f, _main.fieldOfView);
        Assert.Equal(500f, _main.farClipPlane);
    }

    [Fact]
    public void Paths_that_find_nothing_change_nothing()
    {
        _manager.target = _target;
        _manager.FindCameraTarget("Nobody");
        Assert.Same(_target, _manager.target);
        new GameObject("NoCamera");
        _manager.CopyOtherCameraParams("NoCamera");
        _manager.CopyOtherCameraParams("Missing/Path");
        Assert.Equal(40f, _main.fieldOfView);
        // The same lookup succeeds for an object that exists, so the unchanged target above comes
        // from the missing name.
        _manager.FindCameraTarget("NoCamera");
        Assert.Equal("NoCamera", _manager.target!.gameObject.Name);
    }

    [Fact]
    public void Cameras_below_the_main_camera_follow_its_enabled_switch()
    {
        var child = new GameObject("Overlay");
        child.transform.SetParent(_main.transform);
        var overlay = child.AddComponent<Camera>();
        _manager.SetCamerasEnabled(false);
        Assert.False(_main.enabled);
        Assert.False(overlay.enabled);
        // The two switches differ in reach: SetCamerasEnabled also turned off the child camera,
        // while SetCameraActive turns on the main one alone.
        _manager.SetCameraActive(true);
        Assert.True(_main.enabled);
        Assert.False(overlay.enabled);
    }

    [Fact]
    public void The_camera_quaternion_turns_about_the_vertical_axis_only()
    {
        // The pitch of 35 is there to be dropped; only the yaw of 60 may remain in the result.
        _main.transform.eulerAngles = new Vector3(35, 60, 0);
        var q = _manager.GetCameraQuaternion();
        Near(new Vector3(0, 60, 0), EulerAngles.FromQuaternion(q), 1e-2f);
    }

    [Fact]
    public void The_video_camera_is_found_drawn_last_and_switched_off()
    {
        using var runtime = EngineRuntime.CreateHeadless(new ManualClock());
        var scene = runtime.Scenes.ActiveScene;
        var gameMain = new GameObject(scene, "GameMain");
        var video = new GameObject(scene, "Video Camera");
        video.transform.SetParent(gameMain.transform);
        var camera = video.AddComponent<Camera>();
        // The video camera has to be in place under GameMain beforehand, as the manager is
        // expected to find it when added, before any frame runs.
        var manager = new GameObject(scene, "Launcher").AddComponent<CameraManager>();
        Assert.Same(camera, manager.VideoCamera);
        Assert.Equal(1001f, camera.depth);
        Assert.False(camera.enabled);
    }
}
