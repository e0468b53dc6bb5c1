using Engine.Animation;
using Engine.Assets;
using Engine.Platform;

namespace Engine.Tests.Animation;

public sealed class AnimatorTransitionTests : AnimationFixture
{
    private static AnimatorController TwoStates(AnimatorControllerParameter parameter, AnimatorStateTransition toB, AnimationClip? a = null) =>
        new("t", [new AnimatorControllerLayer("Base", [new AnimatorState("A", a ?? HoldX("a", 1), transitions: [toB]), new AnimatorState("B", HoldX("b", 2))])], [parameter]);

    private static AnimatorControllerParameter Speed => new("speed", AnimatorControllerParameterType.Float);
    private static AnimatorControllerParameter Stage => new("stage", AnimatorControllerParameterType.Int);
    private static AnimatorControllerParameter Grounded => new("grounded", AnimatorControllerParameterType.Bool, 1);

    public static TheoryData<string, Action<Animator>, Action<Animator>> Conditions => new()
    {
        { "float above", a => a.SetFloat("speed", 0.1f), a => a.SetFloat("speed", 0.3f) },
        { "float below", a => a.SetFloat("speed", 0.3f), a => a.SetFloat("speed", -1f) },
        { "int equal", a => a.SetInteger("stage", 1), a => a.SetInteger("stage", 2) },
        { "int not equal", a => a.SetInteger("stage", 0), a => a.SetInteger("stage", 3) },
        { "bool false", a => a.SetBool("grounded", true), a => a.SetBool("grounded", false) },
    };

    private static AnimatorController ControllerFor(string condition) => condition switch
    {
        "float above" => TwoStates(Speed, new("B", [new(AnimatorConditionMode.Greater, "speed", 0.2f)], duration: 0)),
        "float below" => TwoStates(Speed, new("B", [new(AnimatorConditionMode.Less, "speed", 0f)], duration: 0)),
        "int equal" => TwoStates(Stage, new("B", [new(AnimatorConditionMode.Equals, "stage", 2)], duration: 0)),
        "int not equal" => TwoStates(Stage, new("B", [new(AnimatorConditionMode.NotEqual, "stage", 0)], duration: 0)),
        _ => TwoStates(Grounded, new("B", [new(AnimatorConditionMode.IfNot, "grounded")], duration: 0)),
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void A_transition_waits_for_its_condition_and_then_switches_state(string condition, Action<Animator> notYet, Action<Animator> now)
    {
        var animator = Animate(ControllerFor(condition));
        notYet(animator);
        Frame(0.1);
        Assert.Equal(1f, animator.transform.localPosition.X);

        now(animator);
        Frame(0.1);
        Assert.Equal(Animator.StringToHash("B"), animator.GetCurrentAnimatorStateInfo(0).shortNameHash);
        Assert.Equal(2f, animator.transform.localPosition.X);
    }

    [Fact]
    public void A_trigger_is_used_up_by_the_transition_it_lets_through()
    {
        var jump = new AnimatorControllerParameter("jump", AnimatorControllerParameterType.Trigger);
        var controller = new AnimatorController("t", [new AnimatorControllerLayer("Base",
        [
            new AnimatorState("A", HoldX("a", 1), transitions: [new("B", [new(AnimatorConditionMode.If, "jump")], duration: 0)]),
            new AnimatorState("B", HoldX("b", 2), transitions: [new("A", [new(AnimatorConditionMode.If, "jump")], duration: 0)]),
        ])], [jump]);
        var animator = Animate(controller);

        animator.SetTrigger("jump");
        Frame(0.1);
        Assert.Equal(2f, animator.transform.localPosition.X);
        Assert.False(animator.GetBool("jump") || animator.GetFloat("jump") != 0);
        // Used up: B's way back needs a new trigger.
        Frame(0.1);
        Frame(0.1);
        Assert.Equal(2f, animator.transform.localPosition.X);

        animator.SetTrigger("jump");
        animator.ResetTrigger("jump");
        Frame(0.1);
        Assert.Equal(2f, animator.transform.localPosition.X);
        animator.SetTrigger("jump");
        Frame(0.1);
        Assert.Equal(1f, animator.transform.localPosition.X);
    }

    [Fact]
    public void An_exit_time_on_a_one_shot_clip_moves_on_when_it_ends_and_fades_over_the_duration()
    {
        var controller = TwoStates(Speed, new("B", hasExitTime: true, exitTime: 1f, duration: 0.5f), MoveX("once"));
        var animator = Animate(controller);

        Frame(0.9);
        Assert.False(animator.IsInTransition(0));
        Frame(0.2);
        Assert.True(animator.IsInTransition(0));
        Frame(0.25);
        // Half way through the fade between the held end of "once" (10) and B (2).
        Assert.Equal(6f, animator.transform.localPosition.X, 3);
        Frame(0.3);
        Assert.False(animator.IsInTransition(0));
        Assert.Equal(2f, animator.transform.localPosition.X);
    }

    [Fact]
    public void An_exit_time_below_one_on_a_looping_clip_is_the_point_in_each_pass_where_the_condition_may_apply()
    {
        var controller = TwoStates(Grounded, new("B", [new(AnimatorConditionMode.IfNot, "grounded")], hasExitTime: true, exitTime: 0.5f, duration: 0), HoldX("a", 1, length: 1));
        var animator = Animate(controller);
        Frame(1.2);
        animator.SetBool("grounded", false);
        // 1.3 passes in: before the exit point of this pass.
        Frame(0.1);
        Assert.Equal(1f, animator.transform.localPosition.X);
        Frame(0.25);
        Assert.Equal(2f, animator.transform.localPosition.X);
    }

    [Fact]
    public void A_normalised_fade_and_offset_follow_the_lengths_of_the_states()
    {
        var controller = new AnimatorController("t", [new AnimatorControllerLayer("Base",
        [
            new AnimatorState("A", HoldX("a", 0, length: 2), transitions: [new("B", [new(AnimatorConditionMode.Greater, "speed", 0)], duration: 0.5f, hasFixedDuration: false, offset: 0.5f)]),
            new AnimatorState("B", MoveX("b")),
        ])], [Speed]);
        var animator = Animate(controller);
        animator.SetFloat("speed", 1);
        Frame(0);
        // B starts half way in; the fade takes half of A's two seconds.
        Assert.Equal(0.5f, animator.GetNextAnimatorStateInfo(0).normalizedTime, 3);
        Frame(0.9);
        Assert.True(animator.IsInTransition(0));
        Frame(0.2);
        Assert.False(animator.IsInTransition(0));
    }

    [Fact]
    public void Parameters_start_at_their_defaults_and_wrong_names_or_types_warn_and_change_nothing()
    {
        var controller = TwoStates(Grounded, new("B", [new(AnimatorConditionMode.IfNot, "grounded")], duration: 0));
        var animator = Animate(controller);
        Assert.True(animator.GetBool("grounded"));
        Assert.Equal(1, animator.parameterCount);

        using var log = new LogCapture();
        animator.SetFloat("grounded", 0);
        animator.SetBool("flying", false);
        Frame(0.1);
        Assert.True(animator.GetBool("grounded"));
        Assert.Equal(1f, animator.transform.localPosition.X);
        Assert.Contains(log.Of(LogType.Warning), m => m.Contains("'grounded' is a Bool, not a Float"));
        Assert.Contains(log.Of(LogType.Warning), m => m.Contains("the parameter 'flying' does not exist"));

        animator.SetBool(Animator.StringToHash("grounded"), false);
        Frame(0.1);
        Assert.Equal(2f, animator.transform.localPosition.X);
    }

    public static TheoryData<Func<AnimatorController>, string> Faults => new()
    {
        { () => TwoStates(Speed, new("B", [new(AnimatorConditionMode.If, "speed")])), "tests the Float parameter 'speed' with If" },
        { () => TwoStates(Speed, new("B", [new(AnimatorConditionMode.Equals, "speed", 1)])), "with Equals" },
        { () => TwoStates(Speed, new("B", [new(AnimatorConditionMode.Greater, "missing")])), "'missing', which the controller does not have" },
        { () => TwoStates(Speed, new("C", hasExitTime: true)), "transition to 'C', which is not a state" },
        { () => TwoStates(Speed, new("B")), "needs an exit time or at least one condition" },
        { () => new AnimatorController("t", [new AnimatorControllerLayer("L", [])], [Speed, Speed]), "two parameters named 'speed'" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_controller_with_a_transition_that_cannot_work_is_refused_naming_it(Func<AnimatorController> make, string expected)
    {
        var ex = Assert.ThrowsAny<ArgumentException>(() => make());
        Assert.Contains(expected, ex.Message);
    }
}
