using System.Numerics;
using Engine.Animation;
using Engine.Assets;

namespace Engine.Tests.Animation;

public sealed class AnimatorTests : AnimationFixture
{
    public static TheoryData<bool, float, float, double[], float, float> SamplingCases => new()
    {
        // loop, state speed, animator speed, frame steps, localPosition.x, normalised time
        { false, 1, 1, new[] { 0.25 }, 2.5f, 0.25f },
        { false, 1, 1, new[] { 0.75, 0.5 }, 10f, 1.25f },
        { true, 1, 1, new[] { 0.75, 0.5 }, 2.5f, 1.25f },
        { true, 2, 1, new[] { 0.3 }, 6f, 0.6f },
        { true, 1, 0.5f, new[] { 0.5 }, 2.5f, 0.25f },
        { true, 2, 0.5f, new[] { 0.2, 0.2 }, 4f, 0.4f },
        { false, 1, 0, new[] { 0.5 }, 0f, 0f },
        { true, 1, 1, new[] { 0.25, 0.25, 0.25, 0.25, 0.25 }, 2.5f, 1.25f },
    };

    [Theory]
    [MemberData(nameof(SamplingCases))]
    public void A_state_samples_its_clip_by_loop_mode_and_speed(bool loop, float stateSpeed, float animatorSpeed, double[] steps, float x, float normalized)
    {
        var animator = Animate(Controller(("Move", MoveX(loop: loop), stateSpeed)));
        animator.speed = animatorSpeed;
        foreach (var s in steps)
        {
            Frame(s);
        }
        Assert.Equal(x, animator.transform.localPosition.X, 3);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(normalized, info.normalizedTime, 3);
        Assert.Equal(1f / stateSpeed, info.length, 4);
        Assert.Equal(loop, info.loop);
        Assert.True(info.IsName("Move") && info.IsName("Base.Move") && !info.IsName("Idle"));
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 0f, 0f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0f, 5f)]
    [InlineData(AnimatorUpdateMode.Normal, 0.5f, 2.5f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0.5f, 5f)]
    public void The_update_mode_picks_scaled_or_unscaled_time(AnimatorUpdateMode mode, float timeScale, float x)
    {
        var animator = Animate(Controller(("Move", MoveX(), 1)));
        animator.updateMode = mode;
        Runtime.Time.timeScale = timeScale;
        Frame(0.5);
        Assert.Equal(x, animator.transform.localPosition.X, 3);
    }

    public static TheoryData<bool, float, double[], float[], bool[]> CrossFadeCases => new()
    {
        // normalised duration, duration (seconds or fraction of the 2 s state), steps, x after each step, in transition after each step
        { false, 1f, new[] { 0.25, 0.25, 0.25, 0.25, 0.25 }, new[] { 2.5f, 5f, 7.5f, 10f, 10f }, new[] { true, true, true, false, false } },
        { true, 0.25f, new[] { 0.25, 0.25, 0.25 }, new[] { 5f, 10f, 10f }, new[] { true, false, false } },
        { false, 0f, new[] { 0.1 }, new[] { 10f }, new[] { false } },
    };

    [Theory]
    [MemberData(nameof(CrossFadeCases))]
    public void A_cross_fade_blends_by_elapsed_over_duration_then_plays_the_target(bool normalized, float duration, double[] steps, float[] xs, bool[] fading)
    {
        var animator = Animate(Controller(("A", HoldX("a", 0, length: 2), 1), ("B", HoldX("b", 10), 1)));
        if (normalized)
        {
            animator.CrossFade("B", duration);
        }
        else
        {
            animator.CrossFadeInFixedTime("B", duration);
        }
        for (var i = 0; i < steps.Length; i++)
        {
            Frame(steps[i]);
            Assert.Equal(xs[i], animator.transform.localPosition.X, 3);
            Assert.Equal(fading[i], animator.IsInTransition(0));
        }
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
        Assert.Equal(0, animator.GetNextAnimatorStateInfo(0).shortNameHash);
    }

    [Fact]
    public void During_a_cross_fade_both_states_report_and_a_curve_of_one_side_blends_with_its_bound_value()
    {
        var a = Clip("a", 1, true, ("", "", "localPosition.x", [(0, 0), (1, 0)]), ("", "", "localPosition.y", [(0, 4), (1, 4)]));
        var animator = Animate(Controller(("A", a, 1), ("B", HoldX("b", 10), 1)));
        Assert.Equal(4f, animator.transform.localPosition.Y, 3);
        animator.CrossFadeInFixedTime("B", 1f);
        Frame(0.5);
        Assert.Equal(new Vector3(5, 2, 0), animator.transform.localPosition);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("A"));
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("B"));
        Assert.Equal(new[] { ("a", 0.5f), ("b", 0.5f) }, animator.GetCurrentAnimatorClipInfo(0).Select(c => (c.clip.Name, c.weight)));
    }

    [Fact]
    public void A_fade_interrupted_by_another_fades_on_from_the_first_fade_s_target()
    {
        var animator = Animate(Controller(("A", HoldX("a", 0), 1), ("B", HoldX("b", 10), 1), ("C", HoldX("c", 20), 1)));
        animator.CrossFadeInFixedTime("B", 1f);
        Frame(0.5);
        animator.CrossFadeInFixedTime("C", 1f);
        Frame(0.25);
        Assert.Equal(12.5f, animator.transform.localPosition.X, 3);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
        animator.Play("A");
        Assert.False(animator.IsInTransition(0));
    }

    private sealed class PoseWatcher : Behaviour
    {
        public readonly List<string> Seen = new();

        protected internal override void Update() => Seen.Add("update:" + transform.localPosition.X);

        protected internal override void LateUpdate() => Seen.Add("late:" + transform.localPosition.X);
    }

    [Fact]
    public void Animators_step_after_Update_and_before_LateUpdate_of_the_same_frame()
    {
        var go = new GameObject("w");
        var watcher = go.AddComponent<PoseWatcher>();
        Animate(Controller(("Move", MoveX(), 1)), go);
        watcher.Seen.Clear();
        Frame(0.5);
        Assert.Equal(["update:0", "late:5"], watcher.Seen);
    }

    [Fact]
    public void A_higher_layer_blends_over_the_lower_by_its_weight()
    {
        var controller = new AnimatorController("layers",
        [
            new AnimatorControllerLayer("Base", [new AnimatorState("Low", HoldX("low", 0))]),
            new AnimatorControllerLayer("Top", [new AnimatorState("High", HoldX("high", 10))], defaultWeight: 0.5f),
        ]);
        var animator = Animate(controller);
        Frame(0.1);
        Assert.Equal(5f, animator.transform.localPosition.X, 3);
        animator.SetLayerWeight(1, 1);
        Frame(0.1);
        Assert.Equal(10f, animator.transform.localPosition.X, 3);
        Assert.Equal(1, animator.GetLayerIndex("Top"));
    }

    [Fact]
    public void Play_starts_at_a_normalised_time_keeps_a_playing_state_without_one_and_ignores_an_unknown_state()
    {
        var animator = Animate(Controller(("Idle", HoldX("idle", 0), 1), ("Move", MoveX(), 1)));
        animator.Play("Move", 0, 0.5f);
        Frame(0.1);
        Assert.Equal(6f, animator.transform.localPosition.X, 3);
        animator.Play("Move");
        Frame(0.1);
        Assert.Equal(7f, animator.transform.localPosition.X, 3);
        animator.Play(Animator.StringToHash("Move"), 0, 0f);
        Frame(0.1);
        Assert.Equal(1f, animator.transform.localPosition.X, 3);

        using var log = new LogCapture();
        animator.Play("Fly");
        Frame(0.1);
        Assert.Contains(log.Of(Engine.Platform.LogType.Warning), m => m.Contains("'Fly'"));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Move"));
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.GetCurrentAnimatorStateInfo(1));
    }

    private class ProbeBase : Behaviour
    {
        public Color color { get; set; } = Color.white;
    }

    private sealed class Probe : ProbeBase
    {
        public float glow = 0f;
        public bool flag { get; set; }
    }

    [Fact]
    public void Clips_animate_the_active_flag_colours_floats_and_bools_of_components_by_type_name()
    {
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.transform.SetParent(root.transform);
        var probe = child.AddComponent<Probe>();
        var clip = Clip("all", 1, false,
            ("child", "", "active", [(0, 1), (0.5f, 1), (0.51f, 0)]),
            ("child", "ProbeBase", "color.a", [(0, 1), (1, 0)]),
            ("child", "Probe", "color.g", [(0, 1), (1, 0.5f)]),
            ("child", "Probe", "glow", [(0, 0), (1, 2)]),
            ("child", "Probe", "flag", [(0, 0), (1, 1)]),
            ("child", "", "localEulerAngles.y", [(0, 0), (1, 90)]),
            ("child", "", "localScale.z", [(0, 1), (1, 3)]));
        Animate(Controller(("All", clip, 1)), root);
        Frame(0.25);
        Assert.Equal(new Color(1, 0.875f, 1, 0.75f), probe.color);
        Assert.Equal(0.5f, probe.glow, 4);
        Assert.False(probe.flag);
        Assert.True(child.activeSelf);
        Assert.Equal(22.5f, child.transform.localEulerAngles.Y, 2);
        Assert.Equal(1.5f, child.transform.localScale.Z, 4);
        Frame(0.5);
        Assert.True(probe.flag);
        Assert.False(child.activeSelf);
    }

    [Fact]
    public void A_curve_whose_target_is_missing_is_skipped_with_a_warning_and_the_rest_still_play()
    {
        using var log = new LogCapture();
        var clip = Clip("some", 1, false, ("nobody", "", "localPosition.x", [(0, 0), (1, 1)]), ("", "Probe", "glow", [(0, 0), (1, 1)]), ("", "", "localPosition.y", [(0, 0), (1, 4)]));
        var animator = Animate(Controller(("S", clip, 1)));
        Frame(0.5);
        Assert.Equal(2f, animator.transform.localPosition.Y, 3);
        Assert.Equal(2, log.Of(Engine.Platform.LogType.Warning).Count(m => m.Contains("clip 'some'")));
    }

    [Fact]
    public void A_disabled_animator_stops_and_restarts_in_its_default_state_unless_told_to_keep_it()
    {
        var animator = Animate(Controller(("Idle", MoveX(), 1), ("Other", HoldX("other", 7), 1)));
        animator.Play("Other");
        Frame(0.5);
        animator.enabled = false;
        Frame(0.5);
        Assert.Equal(7f, animator.transform.localPosition.X, 3);
        animator.enabled = true;
        Frame(0.25);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(2.5f, animator.transform.localPosition.X, 3);

        animator.keepAnimatorStateOnDisable = true;
        animator.Play("Other");
        animator.enabled = false;
        animator.enabled = true;
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Other"));
    }

    [Fact]
    public void Without_a_controller_queries_answer_empty_and_play_only_warns()
    {
        using var log = new LogCapture();
        var animator = new GameObject("bare").AddComponent<Animator>();
        Frame(0.1);
        animator.Play("Idle");
        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo(0).length);
        Assert.False(animator.IsInTransition(0));
        Assert.Empty(animator.GetCurrentAnimatorClipInfo(0));
        Assert.Equal(0, animator.layerCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.GetLayerWeight(0));
        Assert.Single(log.Of(Engine.Platform.LogType.Warning), m => m.Contains("no controller"));

        animator.runtimeAnimatorController = new AnimatorOverrideController();
        Assert.False(animator.isInitialized);
        animator.runtimeAnimatorController = new AnimatorOverrideController(Controller(("Idle", HoldX("idle", 3), 1)));
        Frame(0.1);
        Assert.Equal(3f, animator.transform.localPosition.X);
    }

    [Fact]
    public void An_instantiated_animator_has_the_settings_and_plays_on_its_own_copy()
    {
        var animator = Animate(Controller(("Move", MoveX(loop: true), 1)));
        animator.speed = 2;
        Frame(0.25);
        var copy = EngineObject.Instantiate(animator.gameObject).GetComponent<Animator>()!;
        Frame(0);
        Assert.Same(animator.runtimeAnimatorController, copy.runtimeAnimatorController);
        Assert.Equal(2f, copy.speed);
        Frame(0.1);
        Assert.Equal(7f, animator.transform.localPosition.X, 3);
        Assert.Equal(2f, copy.transform.localPosition.X, 3);
    }
}
