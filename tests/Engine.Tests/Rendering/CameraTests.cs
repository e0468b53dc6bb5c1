using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class CameraTests : EngineFixture
{
    public static TheoryData<bool, Vector3, Vector3, float, float, float, float> Poses => new()
    {
        // orthographic, camera position, camera euler angles, rect x, y, width, height
        { false, new Vector3(0, 0, -10), Vector3.Zero, 0, 0, 1, 1 },
        { false, new Vector3(3, 2, -5), new Vector3(20, -35, 10), 0, 0, 1, 1 },
        { false, new Vector3(-1, 4, 2), new Vector3(60, 120, 0), 0.5f, 0.25f, 0.5f, 0.5f },
        { true, new Vector3(0, 0, -10), Vector3.Zero, 0, 0, 1, 1 },
        { true, new Vector3(2, 5, -3), new Vector3(45, 30, 0), 0.1f, 0.1f, 0.3f, 0.8f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Screen_to_world_point_undoes_world_to_screen_point(bool ortho, Vector3 position, Vector3 euler, float rx, float ry, float rw, float rh)
    {
        var camera = MakeCamera(position, euler);
        camera.orthographic = ortho;
        camera.rect = new Rect(rx, ry, rw, rh);
        Vector3[] points = [new(0, 0, 0), new(1.5f, -2, 3), new(-4, 1, 7), new(0.2f, 3, -1)];
        foreach (var p in points)
        {
            var screen = camera.WorldToScreenPoint(p);
            var back = camera.ScreenToWorldPoint(screen);
            Assert.True(Vector3.Distance(p, back) < 1e-3f, $"{p} -> {screen} -> {back}");
        }
    }

    [Fact]
    public void Screen_points_follow_the_left_handed_view_with_origin_bottom_left()
    {
        var camera = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero);
        camera.fieldOfView = 90;
        var centre = camera.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(640f, centre.X, 2);
        Assert.Equal(360f, centre.Y, 2);
        Assert.Equal(10f, centre.Z, 3);

        // +X is to the right and +Y is up on screen; at 90 degrees the top edge is as far up as the point is ahead.
        Assert.True(camera.WorldToScreenPoint(new Vector3(1, 0, 0)).X > 640);
        Assert.Equal(720f, camera.WorldToScreenPoint(new Vector3(0, 10, 0)).Y, 2);
        Assert.Equal(0f, camera.WorldToScreenPoint(new Vector3(0, -10, 0)).Y, 2);
    }

    [Fact]
    public void Orthographic_size_is_half_the_viewport_height()
    {
        var camera = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero);
        camera.orthographic = true;
        camera.orthographicSize = 4;
        Assert.Equal(720f, camera.WorldToScreenPoint(new Vector3(0, 4, 50)).Y, 2);
        Assert.Equal(640f + 360f * 0.25f, camera.WorldToScreenPoint(new Vector3(1, 0, 0)).X, 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Screen_point_to_ray_passes_through_the_point_seen_there(bool ortho)
    {
        var camera = MakeCamera(new Vector3(1, 3, -6), new Vector3(25, 10, 0));
        camera.orthographic = ortho;
        var target = new Vector3(0.5f, 0.2f, 1f);
        var screen = camera.WorldToScreenPoint(target);
        var ray = camera.ScreenPointToRay(screen);
        var along = Vector3.Dot(target - ray.origin, ray.direction);
        Assert.True(along > 0);
        Assert.True(Vector3.Distance(ray.GetPoint(along), target) < 1e-3f);
        Assert.Equal(camera.nearClipPlane, camera.WorldToScreenPoint(ray.origin).Z, 3);
    }

    [Fact]
    public void Pixel_rect_uses_the_target_texture_size()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        camera.rect = new Rect(0.5f, 0.5f, 2f, 2f);
        Assert.Equal(new Rect(0.5f, 0.5f, 0.5f, 0.5f), camera.rect);
        Assert.Equal(new Rect(640, 360, 640, 360), camera.pixelRect);
        camera.targetTexture = new RenderTexture(256, 128);
        Assert.Equal(new Rect(128, 64, 128, 64), camera.pixelRect);
        Assert.Equal(2f, camera.aspect, 3);
    }

    [Fact]
    public void All_cameras_are_enabled_ones_by_depth_and_main_is_the_first_tagged()
    {
        var a = MakeCamera(Vector3.Zero, Vector3.Zero, "A", depth: 5);
        var b = MakeCamera(Vector3.Zero, Vector3.Zero, "B", depth: -1);
        var c = MakeCamera(Vector3.Zero, Vector3.Zero, "C", depth: 5);
        var hidden = MakeCamera(Vector3.Zero, Vector3.Zero, "Hidden", depth: 0);
        hidden.gameObject.SetActive(false);
        Assert.Equal(["B", "A", "C"], Camera.allCameras.Select(x => x.Name));
        Assert.Null(Camera.main);

        c.gameObject.tag = Camera.MainCameraTag;
        a.gameObject.tag = Camera.MainCameraTag;
        Assert.Same(a, Camera.main);
        a.enabled = false;
        Assert.Same(c, Camera.main);
        EngineObject.Destroy(c.gameObject);
        Assert.Null(Camera.main);
        Assert.Equal(["B"], Camera.allCameras.Select(x => x.Name));
        Assert.NotNull(b);
    }

    [Fact]
    public void Render_texture_cameras_draw_before_screen_cameras()
    {
        var screen = MakeCamera(Vector3.Zero, Vector3.Zero, "Screen", depth: -10);
        var mirror = MakeCamera(Vector3.Zero, Vector3.Zero, "Mirror", depth: 3);
        mirror.targetTexture = new RenderTexture(64, 64);
        Assert.Equal([mirror, screen], new RenderScene().CamerasInDrawOrder(Runtime));
    }

    private static Camera MakeCamera(Vector3 position, Vector3 euler, string name = "Camera", float depth = 0)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.transform.eulerAngles = euler;
        var camera = go.AddComponent<Camera>();
        camera.depth = depth;
        return camera;
    }
}
