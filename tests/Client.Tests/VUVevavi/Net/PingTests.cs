/*
 * Checks ping runs and zone matching, called from C# and from scripts, by reading callbacks, log
 * lines and Config.matchedZoneID. A test queues echo times with Answers, starts a run, then steps
 * the engine with RunFor, since the clock moves only by frames. The constructor installs the
 * scripted echo and the task host that the runs need. Config's zone fields are static, so they are
 * captured before each test and put back in Dispose.
 */
using Client.Tests.Script;
using Engine.Platform;
using VUVevavi;

namespace Client.Tests.Net;

/// <summary>Ping runs and zone matching on a headless engine with a manual clock and a scripted echo facility.</summary>
[Collection(ProcessWideState.Name)]
public class PingTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor and the test body, so these two hold the
    /// values from before the test replaced them.
    /// </summary>
    private readonly Version_dataItem? _zones = Config.matchedZoneData;
    private readonly int _zoneId = Config.matchedZoneID;
    private readonly ScriptWorld _world = new();
    private readonly Dictionary<string, Queue<int?>> _answers = new();

    public PingTests()
    {
        // Runs go to the boot driver's task manager, which the boot binds to the entry component.
        global::TaskManager.Of(_world.Runtime).Init(_world.Launcher.AddComponent<TaskHost>());
        // Each address answers from its queue: a time in milliseconds, or nothing (the echo never completes).
        _world.Runtime.Services.Set(new NetServices
        {
            Echo = ip =>
            {
                var queue = _answers.GetValueOrDefault(ip);
                // An address without a queue and a queue that has run dry both give null, just as
                // a queued null does, so a test gets a time-out simply by not calling Answers.
                var answer = queue is { Count: > 0 } ? queue.Dequeue() : null;
                return answer is { } ms ? Task.FromResult(ms) : new TaskCompletionSource<int>().Task;
            },
        });
    }

    public void Dispose()
    {
        Config.matchedZoneData = _zones;
        Config.matchedZoneID = _zoneId;
        _world.Dispose();
    }

    private sealed class TaskHost : Engine.Behaviour;

    private void Answers(string ip, params int?[] times) => _answers[ip] = new Queue<int?>(times);

    /// <summary>
    /// Counts only entries of type Log that contain the fragment, compared ordinally; errors are
    /// looked up in _world.Logs directly.
    /// </summary>
    private int Lines(string fragment) => _world.Logs.Count(l => l.Type == LogType.Log && l.Message.Contains(fragment, StringComparison.Ordinal));

    /// <summary>Frames of 1/64 s (exact in binary), so a 0.1 s wait takes seven of them.</summary>
    private void RunFor(double seconds)
    {
        // The frame count rounds up: 0.2 s is 12.8 steps and runs 13 frames, 4.2 s is 268.8 and
        // runs 269.
        for (var t = 0.0; t < seconds; t += 1 / 64.0)
        {
            _world.Frame(1 / 64.0);
        }
    }

    [Fact]
    public void The_lower_of_two_echo_times_is_reported()
    {
        // The lower time comes second, so a run that reported its first answer would give 35 and
        // fail.
        Answers("10.0.0.1", 35, 28);
        var results = new List<(int, string)>();
        PingReplyMgr.CreatePing("10.0.0.1", "zone-a", (ping, url) => results.Add((ping, url)));
        RunFor(0.2);
        Assert.Equal(new[] { (28, "zone-a") }, results);
        Assert.Equal(1, Lines("IP:10.0.0.1, 第2次Ping成功 ping=28"));
        Assert.Equal(1, Lines("IP:10.0.0.1, 结束最低ping=28"));
    }

    [Fact]
    public void An_address_that_never_answers_reports_minus_one_after_two_time_outs()
    {
        var results = new List<int>();
        PingReplyMgr.CreatePing("10.0.0.9", "x", (ping, _) => results.Add(ping));
        // Two echoes of 21 waits of at least 0.1 s each: not before 4.2 s.
        RunFor(4.2);
        Assert.Empty(results);
        // At seven frames a wait, two echoes of 21 waits take about 294 frames. The first stretch
        // ran 269 and this one adds 52, which makes 321 and passes the second time-out.
        RunFor(0.8);
        Assert.Equal(new[] { -1 }, results);
        Assert.Equal(1, Lines("IP:10.0.0.9, 第1次Ping超时2.1"));
        Assert.Equal(1, Lines("IP:10.0.0.9, 第2次Ping超时2.1"));
    }

    [Fact]
    public void The_script_form_calls_back_with_its_table_the_time_and_the_address()
    {
        _world.Script("Main.lua", "function Main() end");
        Assert.True(_world.Start().IsStarted);
        // Here the lower time comes first, so a run that reported its last answer would give 40.
        Answers("10.0.0.2", 12, 40);
        // The handler stores its results through self, so they land in probe only if the table
        // passed after the function comes back as the first argument.
        _world.Host.Host!.DoString("""
            probe = {}
            VUVevavi.PingReplyMgr.LuaCreatePing("10.0.0.2", function(self, ping, ip) self.ping = ping; self.ip = ip end, probe, 1, 2)
            """);
        RunFor(0.2);
        Assert.Equal(12L, _world.Eval("probe.ping"));
        Assert.Equal("10.0.0.2", _world.Eval("probe.ip"));
    }

    [Fact]
    public void A_script_runs_the_routine_StartPing_returns_through_the_task_manager_and_can_stop_one()
    {
        _world.Script("Main.lua", "function Main() end");
        Assert.True(_world.Start().IsStarted);
        Answers("10.0.0.4", 30, 20);
        Answers("10.0.0.5", 30, 20);
        Answers("10.0.0.6", 30, 20);
        // The manager is process-wide: runs cut off by earlier tests' ends stay in it.
        var tasksBefore = global::TaskManager.Instance.Count;
        // Three runs share one handler: the first is left to finish, the second is stopped through
        // its own Stop, and the third through the id that Create returned. The first run is kept
        // in probe.routine so that isDone can be read again after the frames have passed.
        Assert.True(_world.Host.Host!.DoString("""
            probe = {}
            local function note(ping, url) probe[url] = ping end
            local run = PingReplyMgr.StartPing("10.0.0.4", "first", note, 1, 2)
            probe.idle = run.isDone
            probe.id = TaskManager.Instance:Create(run, true)
            local stopped = PingReplyMgr.StartPing("10.0.0.5", "stopped", note, 1, 2)
            TaskManager.Instance:Create(stopped, true)
            stopped:Stop()
            local byId = PingReplyMgr.StartPing("10.0.0.6", "byId", note, 1, 2)
            TaskManager.Instance:StopTask(TaskManager.Instance:Create(byId, true))
            probe.routine = run
            """), _world.Host.Host!.LastError);
        RunFor(0.5);
        Assert.Equal(20L, _world.Eval("probe['first']"));
        Assert.Equal(true, _world.Eval("probe.routine.isDone"));
        // The handler writes probe[url] only when called, so a nil entry, read back as null, shows
        // that a stopped run never reported.
        Assert.Null(_world.Eval("probe['stopped']"));
        Assert.Null(_world.Eval("probe['byId']"));
        // isDone was read before Create, so this covers a routine that nothing has run yet.
        Assert.Equal(false, _world.Eval("probe.idle"));
        // No start line for this address means the run was stopped before it began its first echo.
        Assert.Equal(0, Lines("IP:10.0.0.5, 开始"));
        // An unchanged count shows that the finished run and both stopped ones have left the
        // manager.
        Assert.Equal(tasksBefore, global::TaskManager.Instance.Count);
    }

    /// <summary>
    /// The first row has two answers and expects the lower; in the second both echoes go
    /// unanswered, which gives -1. The expected values are long because script integers come back
    /// as long.
    /// </summary>
    public static TheoryData<int?[], long> ScriptHandlerRuns => new()
    {
        { new int?[] { 35, 28 }, 28L },
        { new int?[] { null, null }, -1L },
    };

    [Theory]
    [MemberData(nameof(ScriptHandlerRuns))]
    public void A_script_function_serves_as_the_completion_handler(int?[] times, long expected)
    {
        _world.Script("Main.lua", "function Main() end");
        Assert.True(_world.Start().IsStarted);
        Answers("10.0.0.3", times);
        Assert.True(_world.Host.Host!.DoString("""
            probe = { calls = 0 }
            PingReplyMgr.CreatePing("10.0.0.3", "zone-b", function(ping, url) probe.calls = probe.calls + 1; probe.ping = ping; probe.url = url end)
            """), _world.Host.Host!.LastError);
        // 5 s is 320 frames, enough for the row with two time-outs, which needs about 294.
        RunFor(5.0);
        Assert.Equal(1L, _world.Eval("probe.calls"));
        Assert.Equal(expected, _world.Eval("probe.ping"));
        Assert.Equal("zone-b", _world.Eval("probe.url"));
    }

    /// <summary>
    /// Replaces the static zone data that StartMatch reads; the test class's Dispose restores it.
    /// </summary>
    private static void Zones(params (string Url, int Id)[] zones) =>
        Config.matchedZoneData = new Version_dataItem
        {
            version = "1.0.0",
            zone_list = zones.Select(static z => new Zone_listItem { login_url = z.Url, zone_id = z.Id }).ToList(),
        };

    /// <summary>
    /// Puts both stored keys into a known state, where null means the key is absent, so that values
    /// left from elsewhere can't steer the match. Dispose deletes both keys and does not bring back
    /// earlier values.
    /// </summary>
    private sealed class Prefs : IDisposable
    {
        public Prefs(string? account, string? zone)
        {
            Set("Account", account);
            Set("ServerZoneID", zone);
        }

        private static void Set(string key, string? value)
        {
            if (value is null)
            {
                PlayerPrefs.DeleteKey(key);
            }
            else
            {
                PlayerPrefs.SetString(key, value);
            }
        }

        public void Dispose()
        {
            PlayerPrefs.DeleteKey("Account");
            PlayerPrefs.DeleteKey("ServerZoneID");
        }
    }

    [Fact]
    public void A_zone_answering_in_0_ms_counts_as_32_so_a_20_ms_zone_wins()
    {
        using var prefs = new Prefs(null, null);
        Zones(("10.0.1.1:7001", 1), ("10.0.1.2:7001", 2));
        // Answers are keyed by the address without the port of login_url. With the port in the key
        // no echo would complete, and the match would fall back to the first zone.
        Answers("10.0.1.1", 0, 0);
        Answers("10.0.1.2", 20, 20);
        var done = 0;
        MatchZoneList.Instance.StartMatch(() => done++);
        RunFor(0.2);
        // Taken as it stands, 0 ms would win and give zone 1; counted as 32 it loses to 20, so
        // zone 2 is chosen.
        Assert.Equal((1, 2), (done, Config.matchedZoneID));
        Assert.Equal(1, Lines("Pingtest匹配到的ZoneID:2"));
    }

    [Fact]
    public void A_stored_account_without_a_stored_zone_gets_zone_100_without_a_ping()
    {
        using var prefs = new Prefs("someone", null);
        Zones(("10.0.1.1:7001", 1));
        var done = 0;
        MatchZoneList.Instance.StartMatch(() => done++);
        // No frame has run yet, so the callback must come from inside StartMatch. Zone 100 is not
        // in the list, whose only id is 1.
        Assert.Equal((1, 100), (done, Config.matchedZoneID));
        Assert.Equal(0, Lines("开始第"));
    }

    [Fact]
    public void When_no_zone_answers_the_first_zone_is_chosen_by_default()
    {
        using var prefs = new Prefs(null, null);
        // The ids differ from the list positions, so 31 can only be the first entry's id and not
        // an index.
        Zones(("10.0.2.1:7001", 31), ("10.0.2.2:7001", 32), ("10.0.2.3:7001", 33));
        var done = 0;
        MatchZoneList.Instance.StartMatch(() => done++);
        RunFor(5);
        Assert.Equal((1, 31), (done, Config.matchedZoneID));
        Assert.Equal(1, Lines("默认匹配到的ZoneID:31"));
        Assert.Equal(3, Lines("Ping Zone IP 超时:"));
    }

    [Fact]
    public void Without_a_matched_version_entry_the_callback_is_not_called()
    {
        Config.matchedZoneData = null;
        var done = 0;
        MatchZoneList.Instance.StartMatch(() => done++);
        // The logged error is the only sign of the failure: a caller that waits for the callback
        // gets none.
        Assert.Equal(0, done);
        Assert.Contains(_world.Logs, l => l.Type == LogType.Error && l.Message.StartsWith("找不到匹配的版本号", StringComparison.Ordinal));
    }
}
