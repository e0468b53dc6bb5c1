/*
 * Checks the blur helper and the pool of temporary render textures it borrows from. The headless
 * device records each blit, so the tests read the pass order from that list and the ownership of
 * textures from the pool's lent and free counts. The caller owns the blur's result and has to
 * release it.
 */
using Engine;
using Engine.Rendering;

namespace Client.Tests.Visual;

public sealed class GaussianBlurTests : IDisposable
{
    private readonly EngineRuntime _runtime = EngineRuntime.CreateHeadless(new ManualClock());

    public void Dispose() => _runtime.Dispose();

    private HeadlessGraphicsDevice Device => (HeadlessGraphicsDevice)_runtime.Backend.Graphics;

    [Fact]
    public void Without_a_material_the_source_comes_back_untouched()
    {
        var src = new RenderTexture(64, 64);
        Assert.Same(src, GaussianBlur.Blur(_runtime.Graphics, null, src, 2, 0.6f, 3));
        Assert.Empty(Device.Blits);
    }

    [Fact]
    public void Each_round_runs_pass_0_then_pass_1_with_a_wider_spread_on_a_downsampled_copy_and_gives_back_its_intermediates()
    {
        var src = new RenderTexture(100, 50);
        var material = new Material("blur");
        var result = GaussianBlur.Blur(_runtime.Graphics, material, src, 2, 0.6f, 3);

        // The last argument divides the size in whole numbers: 100 / 3 gives 33 and 50 / 3 gives
        // 16.
        Assert.Equal((33, 16), (result.width, result.height));
        // The first blit has no material and makes the small copy; two rounds of passes 0 and 1
        // follow, five blits in all.
        Assert.Equal([(null, 0), ("blur", 0), ("blur", 1), ("blur", 0), ("blur", 1)], Device.Blits.Select(b => (b.Material?.Name, b.Pass)));
        Assert.Same(src, Device.Blits[0].Source);
        Assert.Same(result, Device.Blits[^1].Destination);
        Assert.Equal(1.6f, material.GetFloat(GaussianBlur.BlurSpreadProperty), 5);
        // Only the result is still lent; the intermediates went back for reuse.
        Assert.Equal(1, _runtime.Graphics.LentCount);
        Assert.Equal(FilterMode.Bilinear, src.filterMode);
        _runtime.Graphics.ReleaseTemporary((RenderTexture)result);
        Assert.Equal(0, _runtime.Graphics.LentCount);
    }

    [Fact]
    public void A_temporary_is_reused_freed_after_some_idle_frames_and_a_stranger_is_refused()
    {
        var graphics = _runtime.Graphics;
        var first = graphics.GetTemporary(32, 32);
        graphics.ReleaseTemporary(first);
        Assert.Same(first, graphics.GetTemporary(32, 32));
        Assert.NotSame(first, graphics.GetTemporary(32, 32, 0, RenderTextureFormat.RHalf));
        graphics.ReleaseTemporary(first);
        // The texture went back on the line before, so it is no longer lent and a second release
        // throws.
        Assert.Throws<ArgumentException>(() => graphics.ReleaseTemporary(first));
        Assert.Throws<ArgumentException>(() => graphics.ReleaseTemporary(new RenderTexture(8, 8)));
        for (var i = 0; i < 6; i++)
        {
            _runtime.RunFrame();
        }
        Assert.True(first.IsDestroyed);
        // The RHalf texture is still lent, so it does not count as free.
        Assert.Equal(0, graphics.FreeCount);
    }
}
