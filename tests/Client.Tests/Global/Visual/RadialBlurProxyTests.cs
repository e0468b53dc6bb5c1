/*
 * Checks the component that animates a radial blur on a post-process volume, and the camera layer
 * that runs the enabled effects. A proxy takes a static lock, finds a volume's blur settings,
 * drives them for its time and then resets them and frees the lock. Volume and Proxy build the two
 * sides, and Frame steps a manual clock. The last test calls the layer directly and needs no
 * proxy.
 */
using Engine;
using Engine.Assets;
using Engine.Rendering;
using Engine.Rendering.PostProcessing;
using PostProcessingExtend;

namespace Client.Tests.Visual;

public sealed class RadialBlurProxyTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly EngineRuntime _runtime;
    private readonly Camera _main;

    public RadialBlurProxyTests()
    {
        _runtime = EngineRuntime.CreateHeadless(_clock);
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        _main = cameraObject.AddComponent<Camera>();
        // The lock is static and outlives an engine, so a value left by an earlier test would keep
        // a new proxy idle.
        RadialBlurProxy.globalLock = false;
    }

    public void Dispose()
    {
        RadialBlurProxy.globalLock = false;
        _runtime.Dispose();
    }

    /// <summary>
    /// A quarter second is exact in binary, so repeated steps add up without rounding and a test
    /// can stop right on the end of a run.
    /// </summary>
    private void Frame(double seconds = 0.25)
    {
        _clock.Advance(seconds);
        _runtime.RunFrame();
    }

    /// <summary>
    /// Returns the blur settings, not the object, so that a test can watch what a proxy or layer
    /// does to them. The tag matters where a test relies on lookup by tag instead of by camera
    /// layer.
    /// </summary>
    private static RadialBlur Volume(string name, int layer, float priority, string tag = "Untagged")
    {
        var go = new GameObject(name) { tag = tag, layer = layer };
        var blur = new RadialBlur();
        go.AddComponent<PostProcessVolume>().priority = priority;
        go.GetComponent<PostProcessVolume>()!.settings.Add(blur);
        return blur;
    }

    private RadialBlurProxy Proxy(string name = "Fx")
    {
        var proxy = new GameObject(name).AddComponent<RadialBlurProxy>();
        // A curve flat at 1 keeps the intensity the same through the run, so assertions need not
        // depend on the moment.
        proxy.curve = new AnimationCurve([new Keyframe(0, 1), new Keyframe(1, 1)]);
        return proxy;
    }

    [Fact]
    public void A_run_of_the_default_five_seconds_drives_the_intensity_then_resets_it_and_frees_the_lock()
    {
        var blur = Volume("PostProcess", 0, 0, RadialBlurProxy.PostProcessTag);
        var proxy = Proxy();
        Assert.Equal(5f, proxy.time);
        Frame();
        Assert.True(blur.enabled);
        Assert.True(_runtime.PostProcess.needUpdateSettings[_main.InstanceId]);
        // Quarter-second frames after a first frame of no time: at 5.0 s the run is still on, a frame later it is past its time.
        for (var i = 0; i < 20; i++)
        {
            Frame();
        }
        Assert.Equal(0.1f, blur.Intensity, 5);
        Assert.True(blur.enabled);
        Frame();
        Assert.Equal((0f, false), (blur.Intensity, blur.enabled));
        Assert.Null(proxy.Settings);
        Assert.False(RadialBlurProxy.globalLock);
    }

    [Fact]
    public void Of_two_proxies_enabled_together_only_the_first_animates_and_the_second_stays_idle_after_it()
    {
        var blur = Volume("PostProcess", 0, 0, RadialBlurProxy.PostProcessTag);
        var first = Proxy("First");
        // One second is four quarter-second frames after the first frame of no time. At exactly
        // 1.0 s the lock is still held, and the fifth frame frees it.
        first.time = 1;
        var second = Proxy("Second");
        Frame();
        Assert.True(first.HoldsLock);
        Assert.False(second.HoldsLock);
        for (var i = 0; i < 4; i++)
        {
            Frame();
        }
        Assert.True(first.HoldsLock);
        Frame();
        Assert.False(RadialBlurProxy.globalLock);
        Assert.False(blur.enabled);
        // The second proxy still has its default five seconds, yet it does not take over the freed
        // lock.
        Assert.Null(second.Settings);
        Frame();
        Assert.Equal(0f, blur.Intensity);
    }

    [Fact]
    public void The_volume_of_highest_priority_in_the_cameras_layer_mask_is_the_one_driven()
    {
        var layer = _main.gameObject.AddComponent<PostProcessLayer>();
        // The mask admits layer 8 alone. The volume on layer 9 is passed over in spite of its
        // priority of 10, and of the other two priority 2 beats 1.
        layer.volumeLayer = 1 << 8;
        var outside = Volume("Outside", 9, 10);
        var low = Volume("Low", 8, 1);
        var high = Volume("High", 8, 2);
        var proxy = Proxy();
        Frame();
        Assert.Same(high, proxy.Settings);
        Assert.False(outside.enabled || low.enabled);
        // Destroying a proxy in the middle of its run must clean up just as the end of the run
        // does.
        EngineObject.DestroyImmediate(proxy.gameObject);
        Assert.False(high.enabled);
        Assert.False(RadialBlurProxy.globalLock);
    }

    [Fact]
    public void Without_a_volume_a_proxy_holds_the_lock_and_changes_nothing()
    {
        var proxy = Proxy();
        Frame();
        Assert.True(proxy.HoldsLock);
        Assert.Null(proxy.Settings);
        // Disabling is enough to free the lock, even with no settings to reset.
        proxy.enabled = false;
        Assert.False(RadialBlurProxy.globalLock);
    }

    [Fact]
    public void The_camera_layer_runs_the_enabled_effects_in_a_profiling_sample_and_regathers_when_flagged()
    {
        var layer = _main.gameObject.AddComponent<PostProcessLayer>();
        layer.volumeLayer = 1;
        var blur = Volume("Volume", 0, 0);
        var src = new RenderTexture(64, 64);
        var device = (HeadlessGraphicsDevice)_runtime.Backend.Graphics;
        layer.OnRenderImage(_runtime.Graphics, src, null);
        // The blur is counted although it is switched off; it gives no sample, and the single blit
        // passes the image on.
        Assert.Equal(1, layer.EffectCount);
        Assert.Empty(layer.LastContext!.Samples);
        Assert.Single(device.Blits);
        blur.enabled = true;
        layer.OnRenderImage(_runtime.Graphics, src, null);
        Assert.Equal(["RadialBlur"], layer.LastContext.Samples);
        // Adding a volume flags the camera for a new gathering, and the next render clears the
        // flag.
        Volume("Second", 0, 5);
        Assert.True(_runtime.PostProcess.needUpdateSettings[_main.InstanceId]);
        layer.OnRenderImage(_runtime.Graphics, src, null);
        // The second volume wins and its blur is off: a plain copy.
        Assert.Empty(layer.LastContext.Samples);
        Assert.False(_runtime.PostProcess.needUpdateSettings[_main.InstanceId]);
    }
}
