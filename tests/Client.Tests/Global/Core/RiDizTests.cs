/*
 * Exercises the log mirror, which shows console entries on a screen and writes them to a file in
 * batches, and the ring buffer class LogRingBuffer. Tests turn the mirror on with SetOn, log
 * through Util, KSLogger or LogConsole, and move time with Frames. They then look at the file, the
 * pending count or the screen's state. The mirror is reached through static members, so both
 * classes join the collection for process-wide state and do not run in parallel with its other
 * tests.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Engine;
using Engine.Platform;
using KSUtil;

namespace Client.Tests.Core;

[Collection(ProcessWideState.Name)]
public sealed class RiDizTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ridiz").FullName;
    private readonly ManualClock _clock = new();
    private readonly EngineRuntime _rt;
    private readonly LogCapture _capture = new();

    public RiDizTests()
    {
        _rt = EngineRuntime.CreateHeadless(_clock);
    }

    public void Dispose()
    {
        // The runtime goes first, while the folder still exists, because the mirror may still have
        // its file there in use.
        _rt.Dispose();
        _capture.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private string LogFile => Path.Combine(_dir, "RiDiz.txt");

    private static string ReadShared(string path)
    {
        // Sharing for write lets the file be opened while the mirror still holds it for writing;
        // File.ReadAllText shares only for reading and can fail then.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    private void Frames(int count, double seconds)
    {
        for (var i = 0; i < count; i++)
        {
            _clock.Advance(seconds);
            _rt.RunFrame();
        }
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_said_once_and_the_screen_log_goes_on()
    {
        // A file where the folder should be: no user, root included, can create the folder.
        var blocked = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocked, "");

        // The path runs through a plain file, so creating the folder must fail.
        RiDiz.SetOn(true, Path.Combine(blocked, "logs"));
        Util.Warning("after");
        // Six seconds cover several two-second batches, so a message repeated on each attempt
        // would be caught.
        Frames(30, 0.2);

        Assert.Single(_capture.Messages, m => m.Text.Contains("cannot be written", StringComparison.Ordinal));
        Assert.NotNull(RiDiz.LogScreen);
        // Records that cannot be written must not pile up in the queue.
        Assert.Equal(0, RiDiz.PendingRecords);
    }

    [Fact]
    public void Records_reach_the_file_in_one_batch_every_two_seconds()
    {
        RiDiz.SetOn(true, _dir);
        Frames(1, 0.1);
        Util.Warning("first");
        // With the earlier 0.1 this makes 1.9 seconds, just short of a batch, so the record is
        // still queued.
        Frames(9, 0.2);
        Assert.Equal(string.Empty, ReadShared(LogFile));
        Assert.Equal(1, RiDiz.PendingRecords);

        // The total is now 2.3 seconds, past the two-second mark.
        Frames(2, 0.2);
        var text = ReadShared(LogFile);
        Assert.Matches(new Regex(@"^\[Warning\]\[\d{4}\.\d{2}\.\d{2} \d{2}:\d{2}:\d{2}\]first\n\n$"), text);
        Assert.Equal(0, RiDiz.PendingRecords);

        Util.Log("second");
        Util.Log("third");
        // One more second is too short for the next batch; the six frames further down bring it to
        // 2.2 seconds and both records are written.
        Frames(5, 0.2);
        Assert.DoesNotContain("second", ReadShared(LogFile));
        Frames(6, 0.2);
        // Each record ends in two line breaks, so an empty line follows it: "first" is at index 0,
        // "second" at 2 and "third" at 4.
        var lines = ReadShared(LogFile).Split('\n');
        Assert.EndsWith("]second", lines[2]);
        Assert.EndsWith("]third", lines[4]);
    }

    [Fact]
    public void SetOn_with_a_folder_creates_it_and_replaces_an_earlier_file()
    {
        var folder = Path.Combine(_dir, "nested", "logs");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "RiDiz.txt"), "old run");

        RiDiz.SetOn(true, folder);
        // The path is joined with a forward slash on every platform, so Path.Combine would not
        // match on Windows.
        Assert.Equal(folder + "/RiDiz.txt", RiDiz.RiDizTextPath);
        Assert.Equal(string.Empty, ReadShared(folder + "/RiDiz.txt"));
        Assert.Contains(_capture.Messages, m => m.Text == "RiDiz's file is here[" + folder + "/RiDiz.txt]");
        Assert.Equal("RiDiz", RiDiz.LogScreen!.gameObject.Name);
    }

    [Fact]
    public void SetOn_false_does_nothing()
    {
        RiDiz.SetOn(false, _dir);
        Assert.Null(RiDiz.LogScreen);
        Assert.False(File.Exists(LogFile));
    }

    [Theory]
    [InlineData(LogType.Error, true)]
    [InlineData(LogType.Warning, false)]
    [InlineData(LogType.Log, false)]
    [InlineData(LogType.Exception, false)]
    [InlineData(LogType.Assert, false)]
    public void Only_an_Error_entry_opens_the_panel(LogType type, bool opens)
    {
        RiDiz.SetOn(true, _dir);
        // Written on the test's own thread, the entry takes effect at once and no frame is needed
        // before the check.
        LogConsole.Write(type, "m", string.Empty);
        Assert.Equal(opens ? LogScreen.EDisplay.Panel : LogScreen.EDisplay.Button, RiDiz.LogScreen!.Display);
    }

    [Fact]
    public void An_error_logged_on_another_thread_opens_the_panel_and_draws_it_on_the_next_frame()
    {
        RiDiz.SetOn(true, _dir);
        Frames(1, 0.1);
        var thread = new Thread(() => KSLogger.ERROR("boom"));
        thread.Start();
        // The entry must be logged before the next frame runs; the time limit makes a stuck thread
        // fail the test instead of hanging it.
        Assert.True(thread.Join(TimeSpan.FromSeconds(10)));
        Frames(1, 0.1);

        var screen = RiDiz.LogScreen!;
        Assert.Equal(LogScreen.EDisplay.Panel, screen.Display);
        var entry = Assert.Single(screen.VisibleEntries());
        Assert.EndsWith("]boom", entry.Condition);
        Assert.Contains(_rt.Gui.Commands, c => c.Text == "RiDiz");
        Assert.Contains(_rt.Gui.Commands, c => c.Text == "Stack");
        Assert.Contains(_rt.Gui.Commands, c => c.Text == entry.Condition);

        // The panel also shows the frame phases of the last whole second.
        Frames(12, 0.1);
        var timings = _rt.Loop.Timings.LastSecond;
        Assert.NotEqual(0, timings.Frames);
        Assert.Contains(_rt.Gui.Commands, c => c.Text == timings.ToString());
    }

    [Fact]
    public void Filters_hide_their_severity_but_never_Exception_or_Assert()
    {
        RiDiz.SetOn(true, _dir);
        foreach (var type in new[] { LogType.Log, LogType.Warning, LogType.Error, LogType.Exception, LogType.Assert })
        {
            LogConsole.Write(type, type.ToString(), string.Empty);
        }
        var screen = RiDiz.LogScreen!;
        screen.IsErrorOn = false;
        screen.IsLogOn = false;
        var shown = screen.VisibleEntries().Select(e => e.Type).ToList();
        // The newest entry comes first, so this is the order of writing reversed, with Log and
        // Error left out.
        Assert.Equal([LogType.Assert, LogType.Exception, LogType.Warning], shown);
    }

    [Theory]
    [InlineData(0.1, true)]
    [InlineData(0.2, false)]
    [InlineData(0.5, false)]
    public void A_press_on_the_button_opens_the_panel_only_when_shorter_than_the_click_time(double held, bool opens)
    {
        RiDiz.SetOn(true, _dir);
        var screen = RiDiz.LogScreen!;
        var inside = new Vector2(screen.ButtonRect.x + 1, screen.ButtonRect.y + 1);
        // The time is passed in, so the press length needs no clock: pressed at 10 and released at
        // 10.1 is a click, while 10.2 is already too long.
        screen.HandlePointer(inside, pressed: true, released: false, held: true, now: 10);
        screen.HandlePointer(inside, pressed: false, released: true, held: false, now: 10 + held);
        Assert.Equal(opens ? LogScreen.EDisplay.Panel : LogScreen.EDisplay.Button, screen.Display);
    }

    [Fact]
    public void Dragging_keeps_the_button_centre_under_the_pointer()
    {
        RiDiz.SetOn(true, _dir);
        var screen = RiDiz.LogScreen!;
        var inside = new Vector2(screen.ButtonRect.x + 1, screen.ButtonRect.y + 1);
        screen.HandlePointer(inside, pressed: true, released: false, held: true, now: 0);
        // The press was near a corner, yet the button's centre moves to the pointer; the grab
        // offset is not kept.
        screen.HandlePointer(new Vector2(400, 300), pressed: false, released: false, held: true, now: 0.5);
        var r = screen.ButtonRect;
        Assert.Equal(new Vector2(400, 300), new Vector2(r.x + r.width / 2, r.y + r.height / 2));
    }

    [Fact]
    public void Destroying_the_screen_writes_what_is_queued_and_stops_mirroring()
    {
        RiDiz.SetOn(true, _dir);
        Util.Log("kept");
        // Destroying the screen has to write the queue at once, as no frame runs and no time
        // passes here. The later "after" must reach neither the file nor the queue.
        EngineObject.DestroyImmediate(RiDiz.LogScreen!.gameObject);
        Util.Log("after");

        Assert.EndsWith("]kept\n\n", ReadShared(LogFile));
        Assert.Equal(0, RiDiz.PendingRecords);
    }
}

[Collection(ProcessWideState.Name)]
public class LogRingBufferTests
{
    [Fact]
    public void The_31st_put_overwrites_the_first_slot_and_the_array_keeps_30_slots()
    {
        var ring = new LogRingBuffer(30);
        var entries = Enumerable.Range(0, 31).Select(i => new LogScreenInfo { Condition = i.ToString() }).ToList();
        entries.ForEach(ring.Put);

        var slots = ring.GetBuffer();
        Assert.Equal(30, slots.Length);
        // Entries 0 to 29 fill the slots and entry 30 wraps round to slot 0, leaving entry 1 in
        // slot 1.
        Assert.Same(entries[30], slots[0]);
        Assert.Same(entries[1], slots[1]);
        // Size does not count the filled slots: all 30 are in use, yet after the wrap it is 1.
        Assert.Equal(1, ring.Size);
    }

    [Fact]
    public void Clear_swaps_in_a_new_empty_array()
    {
        var ring = new LogRingBuffer(3);
        ring.Put(new LogScreenInfo());
        var before = ring.GetBuffer();
        ring.Clear();
        Assert.NotSame(before, ring.GetBuffer());
        Assert.All(ring.GetBuffer(), Assert.Null);
        Assert.Equal(0, ring.Size);
        // An array handed out before Clear keeps its entries, so a reader still going through it
        // does not see them vanish.
        Assert.NotNull(before[0]);
    }

    [Fact]
    public void A_negative_capacity_is_refused_naming_the_argument()
    {
        // ThrowsAny also accepts a derived type such as ArgumentOutOfRangeException.
        var ex = Assert.ThrowsAny<ArgumentException>(() => new LogRingBuffer(-2));
        Assert.Equal("capacity", ex.ParamName);
        // Only the start is compared, because .NET appends the parameter name to the message.
        Assert.StartsWith("Capacity set to -2", ex.Message);
    }
}
