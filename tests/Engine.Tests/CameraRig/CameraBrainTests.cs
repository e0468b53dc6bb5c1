using System.Numerics;
using Engine.CameraRig;
using Engine.Rendering;
using Engine.Timeline;

namespace Engine.Tests.CameraRig;

public sealed class CameraBrainTests : EngineFixture
{
    private static readonly Quaternion s_turned = EulerAngles.ToQuaternion(new Vector3(0, 90, 0));

    public CameraBrainTests()
    {
        Runtime.Time.maximumDeltaTime = 10;
    }

    [Theory]
    [InlineData(0.0, 0f, 0f)]
    [InlineData(1.0, 5f, 45f)]
    [InlineData(2.0, 10f, 90f)]
    [InlineData(3.0, 10f, 90f)]
    public void A_higher_priority_camera_blends_in_over_the_blend_time(double after, float x, float yaw)
    {
        var brain = Brain(blendTime: 2);
        Virtual("a", Vector3.Zero, Quaternion.Identity, 10);
        Frame(0);
        Virtual("b", new Vector3(10, 0, 0), s_turned, 20);
        Frame(0);
        Frame(after);

        Assert.Equal(x, brain.transform.position.X, 3);
        Assert.Equal(yaw, EulerAngles.FromQuaternion(brain.transform.rotation).Y, 1);
        Assert.Equal(after < 2, brain.IsBlending);
    }

    [Fact]
    public void Follow_and_look_at_targets_place_the_camera()
    {
        var brain = Brain(blendTime: 0);
        var hero = new GameObject("hero");
        hero.transform.position = new Vector3(3, 0, 0);
        var target = new GameObject("target");
        target.transform.position = new Vector3(3, 2, 10);
        var cam = Virtual("a", Vector3.Zero, Quaternion.Identity, 10);
        cam.Follow = hero.transform;
        cam.followOffset = new Vector3(0, 2, -5);
        cam.LookAt = target.transform;
        Frame(0);

        Assert.Equal(new Vector3(3, 2, -5), brain.transform.position);
        Assert.Equal(new Vector3(0, 0, 1), Vector3.Round(Vector3.Transform(Vector3.UnitZ, brain.transform.rotation)));
    }

    [Fact]
    public void A_disabled_camera_hands_over_to_the_next_live_one()
    {
        var brain = Brain(blendTime: 0);
        Virtual("a", new Vector3(1, 0, 0), Quaternion.Identity, 10);
        var b = Virtual("b", new Vector3(2, 0, 0), Quaternion.Identity, 20);
        Frame(0);
        b.gameObject.SetActive(false);
        Frame(0);

        Assert.Equal(1f, brain.transform.position.X);
    }

    [Theory]
    [InlineData(0.5, 0f)]    // first shot alone
    [InlineData(1.0, 0f)]    // overlap starts: 0 per cent
    [InlineData(1.5, 5f)]    // halfway through the overlap
    [InlineData(2.0, 10f)]   // the first shot ends: all the second
    [InlineData(2.5, 10f)]
    public void A_camera_track_blends_between_overlapping_shots(double time, float x)
    {
        var brain = Brain(blendTime: 0);
        var rig = new GameObject("rig");
        var director = rig.AddComponent<PlayableDirector>();
        var a = Virtual("a", Vector3.Zero, Quaternion.Identity, 0);
        var b = Virtual("b", new Vector3(10, 0, 0), Quaternion.Identity, 0);
        a.transform.SetParent(rig.transform, true);
        b.transform.SetParent(rig.transform, true);
        var asset = new TimelineAsset("shots");
        var track = asset.AddTrack(new CameraTrack("camera"));
        track.AddClip(new TimelineClip("wide", 0, 2, new CameraShotAsset("a")));
        track.AddClip(new TimelineClip("close", 1, 2, new CameraShotAsset("b")));
        asset.duration = 3;
        director.playableAsset = asset;
        director.SetGenericBinding(track, brain.gameObject);
        director.time = time;
        director.Evaluate();

        Assert.Equal(x, brain.transform.position.X, 3);
    }

    private static CameraBrain Brain(float blendTime)
    {
        var go = new GameObject("main");
        go.AddComponent<Camera>();
        var brain = go.AddComponent<CameraBrain>();
        brain.blendTime = blendTime;
        return brain;
    }

    private static VirtualCamera Virtual(string name, Vector3 position, Quaternion rotation, int priority)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.transform.rotation = rotation;
        var cam = go.AddComponent<VirtualCamera>();
        cam.priority = priority;
        return cam;
    }
}
