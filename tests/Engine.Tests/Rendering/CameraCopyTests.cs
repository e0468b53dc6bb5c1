using System.Numerics;
using Engine.Assets;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class CameraCopyTests : EngineFixture
{
    [Fact]
    public void A_copy_takes_every_setting_the_transform_and_the_layer_but_not_the_enabled_switch()
    {
        var staged = new GameObject("Staged") { layer = 7 };
        staged.transform.position = new Vector3(1, 2, 3);
        staged.transform.eulerAngles = new Vector3(10, 20, 0);
        var source = staged.AddComponent<Camera>();
        source.orthographic = true;
        source.orthographicSize = 3;
        source.fieldOfView = 33;
        source.nearClipPlane = 0.5f;
        source.farClipPlane = 90;
        source.depth = 4;
        source.cullingMask = 0b101;
        source.clearFlags = CameraClearFlags.Depth;
        source.rect = new Rect(0.1f, 0.2f, 0.5f, 0.5f);
        source.targetTexture = new RenderTexture(32, 32);
        source.SetReplacementShader(new Shader("s", "", ""), "RenderType");
        var copy = new GameObject("Copy").AddComponent<Camera>();
        copy.enabled = false;

        copy.CopyFrom(source);

        Assert.Equal((true, 3f, 33f, 0.5f, 90f, 4f, 0b101, CameraClearFlags.Depth), (copy.orthographic, copy.orthographicSize, copy.fieldOfView,
            copy.nearClipPlane, copy.farClipPlane, copy.depth, copy.cullingMask, copy.clearFlags));
        Assert.Equal(source.rect, copy.rect);
        Assert.Same(source.targetTexture, copy.targetTexture);
        Assert.Same(source.replacementShader, copy.replacementShader);
        Assert.Equal("RenderType", copy.replacementTag);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), copy.transform.position) < 1e-5f);
        Assert.Equal(7, copy.gameObject.layer);
        Assert.False(copy.enabled);
    }

    public static TheoryData<RenderTexture, RenderTexture, string> BadBuffers => new()
    {
        { new RenderTexture(8, 8), new RenderTexture(8, 8, 24), "depth-format" },
        { new RenderTexture(8, 8), new RenderTexture(16, 8, 24, RenderTextureFormat.Depth), "must match" },
    };

    [Theory]
    [MemberData(nameof(BadBuffers))]
    public void Target_buffers_need_a_depth_format_depth_buffer_of_the_colour_buffers_size(RenderTexture color, RenderTexture depth, string message)
    {
        var camera = new GameObject("C").AddComponent<Camera>();
        Assert.Contains(message, Assert.Throws<ArgumentException>(() => camera.SetTargetBuffers(color, depth)).Message);
        Assert.Null(camera.colorTargetBuffer);
    }

    [Fact]
    public void Target_buffers_read_as_none_once_either_is_destroyed_and_none_for_both_resets_them()
    {
        var camera = new GameObject("C").AddComponent<Camera>();
        var color = new RenderTexture(8, 8, 0, RenderTextureFormat.RGB111110Float);
        var depth = new RenderTexture(8, 8, 24, RenderTextureFormat.Depth);
        camera.SetTargetBuffers(color, depth);
        Assert.Same(depth, camera.depthTargetBuffer);
        EngineObject.DestroyImmediate(depth);
        Assert.Null(camera.colorTargetBuffer);
        camera.SetTargetBuffers(null, null);
        Assert.Null(camera.depthTargetBuffer);
    }
}
