using Engine.Animation;
using Engine.Assets;

namespace Engine.Tests.Animation;

public sealed class AnimatorOverrideControllerTests : AnimationFixture
{
    private readonly AnimationClip _idle = HoldX("idle.anim", 1);
    private readonly AnimationClip _run = HoldX("run.anim", 2);
    private readonly AnimatorController _base;

    public AnimatorOverrideControllerTests()
    {
        _base = Controller(("Idle", _idle, 1), ("Run", _run, 1));
    }

    [Theory]
    [InlineData("run.anim")]
    [InlineData("run")]
    public void An_override_by_base_clip_name_replaces_the_clip_its_states_play(string key)
    {
        var overrides = new AnimatorOverrideController(_base);
        var fast = HoldX("fast.anim", 9);
        overrides[key] = fast;
        var animator = Animate(overrides);
        animator.Play("Run");
        Frame(0.1);
        Assert.Equal(9f, animator.transform.localPosition.X);
        Assert.Equal([_idle, fast], overrides.animationClips);
        Assert.Same(fast, overrides[_run]);
        Assert.Null(overrides["idle"]);
    }

    [Fact]
    public void Overrides_applied_while_playing_take_effect_at_the_next_step_and_keep_the_state_time()
    {
        var overrides = new AnimatorOverrideController(_base);
        var animator = Animate(overrides);
        var other = new GameObject("plain").AddComponent<Animator>();
        other.runtimeAnimatorController = _base;
        Frame(0.25);
        Assert.Equal(1f, animator.transform.localPosition.X);

        var pairs = new List<KeyValuePair<AnimationClip, AnimationClip?>>();
        overrides.GetOverrides(pairs);
        Assert.Equal([(_idle, (AnimationClip?)null), (_run, null)], pairs.Select(p => (p.Key, p.Value)));
        var byName = pairs.ToDictionary(p => p.Key.Name, p => p);
        pairs[pairs.IndexOf(byName["idle.anim"])] = new KeyValuePair<AnimationClip, AnimationClip?>(_idle, MoveX("wave.anim"));
        overrides.ApplyOverrides(pairs);
        Frame(0.25);
        Assert.Equal(5f, animator.transform.localPosition.X, 3);
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        Assert.Equal(1f, other.transform.localPosition.X);
    }

    [Fact]
    public void A_name_or_clip_the_base_does_not_have_is_a_missing_key_and_nothing_is_applied()
    {
        var overrides = new AnimatorOverrideController(_base);
        Assert.Throws<KeyNotFoundException>(() => overrides["jump"] = _idle);
        var stranger = HoldX("stranger.anim", 0);
        var pairs = new List<KeyValuePair<AnimationClip, AnimationClip?>> { new(_run, stranger), new(stranger, _idle) };
        Assert.Throws<KeyNotFoundException>(() => overrides.ApplyOverrides(pairs));
        Assert.Null(overrides[_run]);
        Assert.Throws<ArgumentException>(() => overrides.runtimeAnimatorController = new AnimatorOverrideController(overrides));
    }

    [Fact]
    public void An_override_of_an_override_maps_through_both()
    {
        var inner = new AnimatorOverrideController(_base) { ["run"] = HoldX("inner.anim", 5) };
        var outer = new AnimatorOverrideController(inner);
        var animator = Animate(outer);
        animator.Play("Run");
        Frame(0.1);
        Assert.Equal(5f, animator.transform.localPosition.X);
        outer["run"] = HoldX("outer.anim", 6);
        Frame(0.1);
        Assert.Equal(6f, animator.transform.localPosition.X);
        Assert.Equal(2, outer.overridesCount);
    }
}
