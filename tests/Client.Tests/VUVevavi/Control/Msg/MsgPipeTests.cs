/*
 * Checks how `IMsgPipe` nodes, linked into a tree by `PlugInMsgPipe`, pass a message up to parents
 * or down to children until one consumes it. A message starts either at the pipe itself, through
 * `ProcessMsg` with a null source, or at its relatives, through the protected sends that `Pipe`
 * exposes. A callback consumes by default and lets the message travel on by clearing the return
 * flag during its run. Tests append to a shared list from the callbacks and compare it with the
 * expected visiting order.
 */
using Client.Tests.Core;
using Engine.Platform;
using VUVevavi;

namespace Client.Tests.Control;

public class MsgPipeTests
{
    /// <summary>
    /// The expected error texts contain "msgId:5" literally, so a new value here needs those
    /// strings changed too. Tests that need a second id use `Msg + 1`.
    /// </summary>
    private const int Msg = 5;

    /// <summary>A pipe that records its callback runs in a shared log and exposes the protected sends.</summary>
    private sealed class Pipe : IMsgPipe
    {
        private readonly string _name;
        private readonly List<string> _log;

        /// <summary>
        /// With `consumes` false the pipe logs and lets the message go on; with `listens` false it
        /// has no callback and never shows up in the log.
        /// </summary>
        public Pipe(string name, List<string> log, bool consumes = false, bool listens = true)
        {
            _name = name;
            _log = log;
            if (listens)
            {
                RegisterMsg(Msg, () =>
                {
                    _log.Add(_name);
                    // Set inside the callback because the flag returns to true after each run;
                    // setting it once in the constructor would not last.
                    SetDoEventReturnFlag(consumes);
                });
            }
        }

        public bool Up() => ThrowMsg_Up(Msg);

        public bool Down() => ThrowMsg_Down(Msg);
    }

    [Fact]
    public void The_first_registration_for_an_id_wins_whatever_its_shape()
    {
        var log = new List<string>();
        var pipe = new IMsgPipe();
        pipe.RegisterMsg(Msg, () => log.Add("first"));
        pipe.RegisterMsg(Msg, () => log.Add("second"));
        pipe.RegisterMsg<int>(Msg, _ => log.Add("third"));
        // A null callback does not clear the entry either, so the first registration still
        // answers.
        pipe.RegisterMsg(Msg, (MsgCallback?)null);

        // True because the callback left the flag alone, which counts as consumed.
        Assert.True(pipe.ProcessMsg(Msg, MsgDispatchDir.MDD_DOWN, null));
        Assert.Equal(["first"], log);
    }

    /// <summary>
    /// The pipe under test has an `&lt;int, int&gt;` callback. The first four rows send one to four
    /// arguments with types that do not match it, and the last sends `(long, string)`, so both
    /// arity and argument types have to agree. The error names the shape that was sent, not the one
    /// registered.
    /// </summary>
    public static TheoryData<Func<IMsgPipe, bool>, string> Mismatches => new()
    {
        { p => p.ProcessMsg(Msg, 1, MsgDispatchDir.MDD_DOWN, null), "msgId:5 callback<T> convert failed" },
        { p => p.ProcessMsg(Msg, 1, "a", MsgDispatchDir.MDD_DOWN, null), "msgId:5 callback<T,U> convert failed" },
        { p => p.ProcessMsg(Msg, 1, "a", 2f, MsgDispatchDir.MDD_DOWN, null), "msgId:5 callback<T,U,V> convert failed" },
        { p => p.ProcessMsg(Msg, 1, "a", 2f, 3L, MsgDispatchDir.MDD_DOWN, null), "msgId:5 callback<T,U,V,X> convert failed" },
        { p => p.ProcessMsg(Msg, 1L, "a", MsgDispatchDir.MDD_DOWN, null), "msgId:5 callback<T,U> convert failed" },
    };

    [Theory]
    [MemberData(nameof(Mismatches))]
    public void A_callback_of_another_shape_is_reported_and_the_message_moves_on(Func<IMsgPipe, bool> send, string error)
    {
        var log = new List<string>();
        var parent = new IMsgPipe();
        parent.RegisterMsg(Msg, () => log.Add("parent zero-arg"));
        var pipe = new IMsgPipe();
        // The two-argument form with (int, string) is the only exact match of the (int, string) send above.
        pipe.RegisterMsg<int, int>(Msg, (_, _) => log.Add("wrong"));
        var child = new IMsgPipe();
        child.RegisterMsg<int>(Msg, _ => log.Add("child"));
        pipe.PlugInMsgPipe(child);
        parent.PlugInMsgPipe(pipe);

        // Opened before the send, since it has to be listening when the error is logged.
        using var capture = new LogCapture();
        // A mismatch does not count as consumption. In the one-argument row the child's `<int>`
        // callback does match, yet the send still returns false, because what a child consumes is
        // not reported to the caller.
        Assert.False(send(pipe));

        Assert.Contains(capture.Messages, m => m.Type == LogType.Error && m.Text == error);
        Assert.DoesNotContain("wrong", log);
    }

    [Fact]
    public void The_return_flag_lets_a_message_travel_on_and_is_reset_after_each_run()
    {
        var log = new List<string>();
        var root = new IMsgPipe();
        root.RegisterMsg(Msg, () => log.Add("root"));
        var pipe = new IMsgPipe();
        pipe.RegisterMsg(Msg, () =>
        {
            log.Add("pipe");
            // Only the first run clears the flag. By the second run the list already holds "pipe"
            // and "root", so the count is 3, the flag stays true and the message stops here.
            if (log.Count == 1)
            {
                pipe.SetDoEventReturnFlag(false);
            }
        });
        root.PlugInMsgPipe(pipe);

        // False even though `root` consumes the message: the result tells whether this pipe
        // consumed it, not whether one further along did.
        Assert.False(pipe.ProcessMsg(Msg, MsgDispatchDir.MDD_UP, null));
        Assert.True(pipe.ProcessMsg(Msg, MsgDispatchDir.MDD_UP, null));

        Assert.Equal(["pipe", "root", "pipe"], log);
        // Still true after a run that had cleared it earlier, so one pass-on does not carry over
        // to the next message.
        Assert.True(pipe.GetDoEventReturnFlag());
    }

    [Fact]
    public void A_nested_run_on_the_same_pipe_resets_the_flag_so_the_outer_message_counts_as_consumed()
    {
        var pipe = new IMsgPipe();
        pipe.RegisterMsg<int>(Msg, _ => { });
        pipe.RegisterMsg(Msg + 1, () =>
        {
            // Clears the flag for the outer message, but the nested run on the next line ends by
            // resetting it to true, and the outer run then reads true. To pass a message on, the
            // flag must be cleared after any nested send on the same pipe.
            pipe.SetDoEventReturnFlag(false);
            pipe.ProcessMsg(Msg, 1, MsgDispatchDir.MDD_DOWN, null);
        });

        Assert.True(pipe.ProcessMsg(Msg + 1, MsgDispatchDir.MDD_DOWN, null));
    }

    [Fact]
    public void Throwing_from_a_root_or_a_leaf_goes_nowhere()
    {
        var log = new List<string>();
        // Marked as consuming so that a wrongly delivered message would return true. The protected
        // sends begin at the parent or the children and skip the sender, so a lone pipe reaches
        // nobody.
        var root = new Pipe("root", log, consumes: true);
        Assert.False(root.Up());
        Assert.False(root.Down());
        Assert.Empty(log);
    }

    /// <summary>
    /// Each row names the consuming pipe and the visits expected for P with children A, B, C and B1
    /// under B. The name "none" matches no pipe, so nobody consumes and the whole subtree is
    /// walked.
    /// </summary>
    public static TheoryData<string, string[]> DownwardCases => new()
    {
        // B consumes: C never sees it.
        { "B", ["A", "B"] },
        // Only B's child consumes: consumption two levels down is not reported to P.
        { "B1", ["A", "B", "B1", "C"] },
        { "none", ["A", "B", "B1", "C"] },
    };

    [Theory]
    [MemberData(nameof(DownwardCases))]
    public void A_downward_message_walks_the_subtree_depth_first_until_a_direct_child_consumes_it(string consumer, string[] expected)
    {
        var log = new List<string>();
        var p = new Pipe("P", log, listens: false);
        var a = new Pipe("A", log, consumer == "A");
        var b = new Pipe("B", log, consumer == "B");
        var b1 = new Pipe("B1", log, consumer == "B1");
        var c = new Pipe("C", log, consumer == "C");
        p.PlugInMsgPipe(a);
        p.PlugInMsgPipe(b);
        p.PlugInMsgPipe(c);
        b.PlugInMsgPipe(b1);

        // False in each row, even when the direct child B consumes: consumption stops the walk but
        // is not returned to the sender.
        Assert.False(p.Down());
        Assert.Equal(expected, log);
    }

    [Theory]
    [InlineData(true, new[] { "B" })]
    [InlineData(false, new[] { "top" })]
    public void The_up_to_down_switch_offers_a_rising_message_to_the_siblings_first(bool switchOn, string[] expected)
    {
        var log = new List<string>();
        var top = new Pipe("top", log, consumes: true);
        var p = new Pipe("P", log, listens: false);
        var a = new Pipe("A", log, listens: false);
        var b = new Pipe("B", log, consumes: true);
        top.PlugInMsgPipe(p);
        p.PlugInMsgPipe(a);
        p.PlugInMsgPipe(b);
        // With the switch on, P offers the message rising from `a` to its other children before
        // its parent. B consumes it, so `top` hears nothing. With it off, B is passed over and
        // `top` gets it.
        p.SetSwitchUp2Down(switchOn);

        a.Up();

        Assert.Equal(expected, log);
    }

    [Fact]
    public void A_starting_point_runs_itself_then_its_children_with_the_switch_then_its_parent()
    {
        var log = new List<string>();
        var top = new Pipe("top", log);
        var p = new Pipe("P", log);
        var a = new Pipe("A", log);
        top.PlugInMsgPipe(p);
        p.PlugInMsgPipe(a);
        p.SetSwitchUp2Down(true);

        Assert.False(p.ProcessMsg(Msg, MsgDispatchDir.MDD_UP, null));
        // No pipe consumes, so the full route is visible. A is included because the message
        // started at P and did not rise from A.
        Assert.Equal(["P", "A", "top"], log);
    }

    [Fact]
    public void Plugging_into_a_second_parent_moves_the_pipe_and_a_cycle_is_refused()
    {
        var first = new IMsgPipe();
        var second = new IMsgPipe();
        var child = new IMsgPipe();
        first.PlugInMsgPipe(child);
        // Plugging in the same child again is harmless and must not list it twice.
        first.PlugInMsgPipe(child);
        Assert.Single(first.ChildPipes);

        second.PlugInMsgPipe(child);
        // The old parent has to lose the child on the move, otherwise two parents would both
        // deliver to it.
        Assert.Empty(first.ChildPipes);
        Assert.Same(second, child.ParentPipe);

        using var capture = new LogCapture();
        // `second` is already the parent of `child`, so this would close a loop; the next line
        // tries the shortest loop, a pipe inside itself. Each is refused with one logged error and
        // leaves the links as they were.
        child.PlugInMsgPipe(second);
        child.PlugInMsgPipe(child);
        Assert.Null(second.ParentPipe);
        Assert.Empty(child.ChildPipes);
        Assert.Equal(2, capture.Messages.Count(m => m.Type == LogType.Error));

        // A pull by someone who is not the parent changes nothing.
        first.PullOutMsgPipe(child);
        Assert.Same(second, child.ParentPipe);
        second.PullOutMsgPipe(child);
        Assert.Null(child.ParentPipe);
        Assert.Empty(second.ChildPipes);
    }

    [Fact]
    public void A_child_pulled_out_during_a_downward_walk_shortens_the_walk_without_breaking_it()
    {
        var log = new List<string>();
        var p = new Pipe("P", log, listens: false);
        var b = new Pipe("B", log);
        var c = new Pipe("C", log);
        // A plain pipe, because its callback has to change the tree in the middle of the walk.
        var a = new IMsgPipe();
        a.RegisterMsg(Msg, () =>
        {
            log.Add("A");
            p.PullOutMsgPipe(b);
            // Needed so that the walk continues; if A consumed the message, the removal of B would
            // never be put to the test.
            a.SetDoEventReturnFlag(false);
        });
        p.PlugInMsgPipe(a);
        p.PlugInMsgPipe(b);
        p.PlugInMsgPipe(c);

        p.Down();

        // B was taken out before its turn. C moves up one place in the child list and must still
        // be visited, which a walk by unadjusted index would miss.
        Assert.Equal(["A", "C"], log);
    }

    [Fact]
    public void A_method_registered_by_name_is_recorded_but_not_delivered()
    {
        var pipe = new IMsgPipe();
        // This overload looks a method up by name. A match is kept for `GetRegisteredMethod`, and
        // an unknown name leaves null there.
        pipe.RegisterMsg(Msg, nameof(IMsgPipe.GetDoEventReturnFlag));
        pipe.RegisterMsg(Msg + 1, "NoSuchMethod");

        Assert.NotNull(pipe.GetRegisteredMethod(Msg));
        Assert.Null(pipe.GetRegisteredMethod(Msg + 1));
        // False although a method is recorded for the id, because delivery does not use the
        // recorded methods.
        Assert.False(pipe.ProcessMsg(Msg, MsgDispatchDir.MDD_DOWN, null));
    }

    /// <summary>Records each hop of a walk through its overridable steps, whatever the arity.</summary>
    private sealed class HopPipe(string name, List<string> hops) : IMsgPipe
    {
        /// <summary>
        /// `Hop` returns true, so the base call runs each time and the hop is noted before any
        /// callback. The other overrides work the same way, and each arity needs its own.
        /// </summary>
        public override bool ProcessMsg(int msgId, MsgDispatchDir direction, IMsgPipe? fromWhere) => Hop(0) && base.ProcessMsg(msgId, direction, fromWhere);

        public override bool ProcessMsg<T>(int msgId, T arg, MsgDispatchDir direction, IMsgPipe? fromWhere) => Hop(1) && base.ProcessMsg(msgId, arg, direction, fromWhere);

        public override bool ProcessMsg<T, U>(int msgId, T arg1, U arg2, MsgDispatchDir direction, IMsgPipe? fromWhere) =>
            Hop(2) && base.ProcessMsg(msgId, arg1, arg2, direction, fromWhere);

        public override bool ProcessMsg<T, U, V>(int msgId, T arg1, U arg2, V arg3, MsgDispatchDir direction, IMsgPipe? fromWhere) =>
            Hop(3) && base.ProcessMsg(msgId, arg1, arg2, arg3, direction, fromWhere);

        public override bool ProcessMsg<T, U, V, X>(int msgId, T arg1, U arg2, V arg3, X arg4, MsgDispatchDir direction, IMsgPipe? fromWhere) =>
            Hop(4) && base.ProcessMsg(msgId, arg1, arg2, arg3, arg4, direction, fromWhere);

        private bool Hop(int arity)
        {
            // Appends the arity to the name, so a walk that switched to another overload halfway
            // would show up, for example as "a0" among "1" entries.
            hops.Add(name + arity);
            return true;
        }
    }

    /// <summary>
    /// Each row pairs a registration with a send of the same arity and argument types. The callback
    /// joins its arguments into one string, which shows that they arrive complete and in order.
    /// </summary>
    public static TheoryData<int, Action<IMsgPipe, List<string>>, Func<IMsgPipe, bool>> Arities => new()
    {
        { 0, (p, got) => p.RegisterMsg(Msg, () => got.Add("")), p => p.ProcessMsg(Msg, MsgDispatchDir.MDD_DOWN, null) },
        { 1, (p, got) => p.RegisterMsg<int>(Msg, a => got.Add($"{a}")), p => p.ProcessMsg(Msg, 1, MsgDispatchDir.MDD_DOWN, null) },
        { 2, (p, got) => p.RegisterMsg<int, string>(Msg, (a, b) => got.Add($"{a}{b}")), p => p.ProcessMsg(Msg, 1, "b", MsgDispatchDir.MDD_DOWN, null) },
        { 3, (p, got) => p.RegisterMsg<int, string, float>(Msg, (a, b, c) => got.Add($"{a}{b}{c}")), p => p.ProcessMsg(Msg, 1, "b", 3f, MsgDispatchDir.MDD_DOWN, null) },
        { 4, (p, got) => p.RegisterMsg<int, string, float, long>(Msg, (a, b, c, d) => got.Add($"{a}{b}{c}{d}")), p => p.ProcessMsg(Msg, 1, "b", 3f, 4L, MsgDispatchDir.MDD_DOWN, null) },
    };

    [Theory]
    [MemberData(nameof(Arities))]
    public void Every_arity_walks_down_through_the_overridden_steps_of_each_pipe_to_the_consumer(int arity, Action<IMsgPipe, List<string>> register, Func<IMsgPipe, bool> send)
    {
        var hops = new List<string>();
        var got = new List<string>();
        var root = new HopPipe("root", hops);
        var a = new HopPipe("a", hops);
        var b = new HopPipe("b", hops);
        var c = new HopPipe("c", hops);
        root.PlugInMsgPipe(a);
        a.PlugInMsgPipe(b);
        root.PlugInMsgPipe(c);
        register(b, got);

        Assert.False(send(root));

        // b consumes, but a's own pass-on does not report it, so root still offers the message to c.
        Assert.Equal(["root" + arity, "a" + arity, "b" + arity, "c" + arity], hops);
        // Picks the expected text by arity: the four-argument send of 1, "b", 3f and 4L gives
        // "1b34". The single-element list also proves that the callback ran exactly once.
        Assert.Equal([new[] { "", "1", "1b", "1b3", "1b34" }[arity]], got);
    }
}
