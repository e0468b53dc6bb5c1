using Engine.Animation;
using Engine.Assets;
using Engine.Platform;

namespace Engine.Tests.Animation;

public sealed class AnimatorEventTests : AnimationFixture
{
    private sealed class Receiver : Behaviour
    {
        public readonly List<string> Calls = new();

        public void Mark(string s) => Calls.Add(s);

        public void Nothing() => Calls.Add("nothing");

        public void Number(float f) => Calls.Add("float:" + f);

        public void Count(int i) => Calls.Add("int:" + i);

        public void Target(GameObject? go) => Calls.Add("object:" + (go?.Name ?? "none"));

        public void Whole(AnimationEvent e) => Calls.Add("event:" + e.time);

        public void Fail(string s) => throw new InvalidOperationException("boom " + s);

        public void Vanish() => DestroyImmediate(gameObject);
    }

    private sealed class Second : Behaviour
    {
        public readonly List<string> Calls = new();

        private void Mark(string s) => Calls.Add("second:" + s);
    }

    private sealed class AnyName : Behaviour, IAnimationEventHandler
    {
        public readonly List<string> Calls = new();

        public bool HandleAnimationEvent(AnimationEvent evt)
        {
            Calls.Add(evt.functionName + ":" + evt.stringParameter);
            return evt.functionName != "Declined";
        }
    }

    private static AnimationClip Marks(bool loop, float length, params float[] times) =>
        new("marks", length, 30, loop, [], times.Select(t => new AnimationEvent(t, "Mark", t.ToString(System.Globalization.CultureInfo.InvariantCulture))).ToArray());

    public static TheoryData<bool, float[], double[], string[]> PassCases => new()
    {
        // loop, event times in a 1 s clip, frame steps, marks in the order fired
        { false, new[] { 0f, 0.5f, 1f }, new[] { 0.4, 0.4, 0.4, 0.4 }, new[] { "0", "0.5", "1" } },
        { false, new[] { 0.5f, 0.2f }, new[] { 0.6 }, new[] { "0.2", "0.5" } },
        { true, new[] { 0.25f, 0.75f }, new[] { 0.5, 0.5, 0.5 }, new[] { "0.25", "0.75", "0.25" } },
        { true, new[] { 0.25f, 0.75f }, new[] { 2.1 }, new[] { "0.25", "0.75", "0.25", "0.75" } },
        { true, new[] { 0f }, new[] { 0.5, 0.5, 0.5 }, new[] { "0", "0" } },
        { true, new[] { 1f, 0f }, new[] { 0.5, 0.5 }, new[] { "0", "1", "0" } },
        { true, new[] { 0.5f }, new[] { 0.25, 0.25, 0.25, 0.25, 0.25, 0.25 }, new[] { "0.5", "0.5" } },
    };

    [Theory]
    [MemberData(nameof(PassCases))]
    public void Events_fire_once_per_pass_in_time_order_including_after_a_wrap(bool loop, float[] times, double[] steps, string[] expected)
    {
        var go = new GameObject("e");
        var receiver = go.AddComponent<Receiver>();
        Animate(Controller(("S", Marks(loop, 1, times), 1)), go);
        foreach (var s in steps)
        {
            Frame(s);
        }
        Assert.Equal(expected, receiver.Calls);
    }

    [Theory]
    [InlineData(1f, 30)]
    [InlineData(0.7f, 30)]
    [InlineData(2.3f, 60)]
    public void An_event_at_the_end_of_a_looping_clip_fires_on_every_pass(float length, int fps)
    {
        const int loops = 1000;
        var go = new GameObject("e");
        var receiver = go.AddComponent<Receiver>();
        Animate(Controller(("S", Marks(true, length, length), 1)), go);
        var frames = (int)(loops * length * fps + fps * length / 2);
        for (var i = 0; i < frames; i++)
        {
            Frame(1.0 / fps);
        }
        Assert.Equal(loops, receiver.Calls.Count);
    }

    [Fact]
    public void An_event_calls_every_component_with_the_method_passing_the_parameter_its_method_takes()
    {
        var go = new GameObject("e");
        var receiver = go.AddComponent<Receiver>();
        var second = go.AddComponent<Second>();
        var target = new GameObject("target");
        var clip = new AnimationClip("args", 1, 30, false, [],
        [
            new AnimationEvent(0.1f, "Mark", "s"),
            new AnimationEvent(0.2f, "Nothing"),
            new AnimationEvent(0.3f, "Number", floatParameter: 1.5f),
            new AnimationEvent(0.4f, "Count", intParameter: 7),
            new AnimationEvent(0.5f, "Target", objectReferenceParameter: target),
            new AnimationEvent(0.6f, "Target", objectReferenceParameter: new AnimationClip("not an object", 1, 30, false, [], [])),
            new AnimationEvent(0.7f, "Whole"),
        ]);
        Animate(Controller(("S", clip, 1)), go);
        Frame(1);
        Assert.Equal(["s", "nothing", "float:1.5", "int:7", "object:target", "object:none", "event:0.7"], receiver.Calls);
        Assert.Equal(["second:s"], second.Calls);
    }

    [Fact]
    public void A_failing_receiver_is_logged_and_later_events_still_fire_and_a_missing_one_warns_once()
    {
        using var log = new LogCapture();
        var go = new GameObject("e");
        var receiver = go.AddComponent<Receiver>();
        var clip = new AnimationClip("f", 1, 30, true, [], [new AnimationEvent(0.1f, "Fail", "x"), new AnimationEvent(0.2f, "Mark", "after"), new AnimationEvent(0.3f, "Nobody")]);
        Animate(Controller(("S", clip, 1)), go);
        Frame(0.5);
        Frame(1);
        Assert.Equal(["after", "after"], receiver.Calls);
        Assert.Equal(2, log.Of(LogType.Exception).Count(m => m.Contains("boom x") && m.Contains("Receiver.Fail")));
        Assert.Single(log.Of(LogType.Warning), m => m.Contains("'Nobody'"));
    }

    [Fact]
    public void A_handler_of_any_name_takes_events_no_method_is_named_for_and_only_declined_ones_warn()
    {
        using var log = new LogCapture();
        var go = new GameObject("e");
        var receiver = go.AddComponent<Receiver>();
        var any = go.AddComponent<AnyName>();
        var clip = new AnimationClip("any", 1, 30, false, [], [new AnimationEvent(0.1f, "OnStep", "left"), new AnimationEvent(0.2f, "Mark", "m"), new AnimationEvent(0.3f, "Declined")]);
        Animate(Controller(("S", clip, 1)), go);
        Frame(1);
        Assert.Equal(["OnStep:left", "Mark:m", "Declined:"], any.Calls);
        Assert.Equal(["m"], receiver.Calls);
        Assert.Contains("'Declined'", Assert.Single(log.Of(LogType.Warning)));
    }

    [Fact]
    public void An_event_added_at_the_end_of_a_shared_clip_fires_once_for_each_animator_that_reaches_it()
    {
        var clip = MoveX();
        var controller = Controller(("Logo", clip, 1));
        clip.AddEvent(new AnimationEvent(clip.length, "Mark", "end"));
        var first = new GameObject("a").AddComponent<Receiver>();
        var second = new GameObject("b").AddComponent<Receiver>();
        Animate(controller, first.gameObject);
        Frame(0.5);
        Animate(controller, second.gameObject);
        Frame(0.5);
        Assert.Equal(["end"], first.Calls);
        Assert.Empty(second.Calls);
        Frame(0.5);
        Frame(0.5);
        Assert.Equal(["end"], first.Calls);
        Assert.Equal(["end"], second.Calls);
    }

    [Fact]
    public void Replaying_a_state_from_its_start_fires_its_events_again()
    {
        var go = new GameObject("e");
        var receiver = go.AddComponent<Receiver>();
        var animator = Animate(Controller(("S", Marks(false, 1, 0f, 0.5f), 1)), go);
        Frame(1);
        animator.Play("S", 0, 0);
        Frame(0.25);
        Assert.Equal(["0", "0.5", "0"], receiver.Calls);
    }

    [Fact]
    public void A_handler_that_destroys_the_object_stops_the_remaining_events_and_the_animator()
    {
        var go = new GameObject("e");
        var receiver = go.AddComponent<Receiver>();
        var clip = new AnimationClip("d", 1, 30, true, [], [new AnimationEvent(0.1f, "Mark", "a"), new AnimationEvent(0.2f, "Vanish"), new AnimationEvent(0.3f, "Mark", "b")]);
        var animator = Animate(Controller(("S", clip, 1)), go);
        Frame(0.5);
        Frame(1);
        Assert.Equal(["a"], receiver.Calls);
        Assert.True(animator.IsDestroyed);
        Assert.Equal(0, Runtime.Animators.Count);
    }
}
