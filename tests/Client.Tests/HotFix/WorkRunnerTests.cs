/*
 * Checks the work runner, which runs queued works a few at a time, and the per-engine task
 * managers whose coroutines it runs on. A headless engine with a manual clock makes time move only
 * through explicit frames, so each test queues work or tasks, steps some frames and then reads
 * counters. The constructor binds a host behaviour to the PatchTaskManager of this engine, while
 * TaskManager is left without one for the last test.
 */
using System.Collections;
using Engine;
using HotFix;

namespace Client.Tests.Hotfix;

public sealed class WorkRunnerTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly EngineRuntime _runtime;
    private readonly GameObject _host;

    public WorkRunnerTests()
    {
        _runtime = EngineRuntime.CreateHeadless(_clock);
        _host = new GameObject("host");
        global::HotFix.PatchTaskManager.Of(_runtime).Init(_host.AddComponent<Host>());
    }

    public void Dispose() => _runtime.Dispose();

    private sealed class Host : Behaviour;

    /// <summary>
    /// Advances the clock before running the frame, so each frame sees a step of one sixtieth of a
    /// second.
    /// </summary>
    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            _clock.Advance(1 / 60.0);
            _runtime.RunFrame();
        }
    }

    /// <summary>
    /// Counts itself in flight from Run until Dispose, not until IsFinish, so a finished work that
    /// the runner forgot to dispose still shows in InFlight. It finishes on its frames-th Update.
    /// </summary>
    private sealed class CountingWork(Runner runner, int frames) : WorkBase
    {
        private int _left = frames;

        public override void Run() => runner.InFlight++;

        public override void Update()
        {
            // The peak is sampled during Update, when works started together have already raised
            // InFlight.
            runner.MostInFlight = Math.Max(runner.MostInFlight, runner.InFlight);
            if (--_left <= 0)
            {
                IsFinish = true;
            }
        }

        public override void Dispose() => runner.InFlight--;
    }

    /// <summary>
    /// Records what the runner reports. The works write to InFlight and MostInFlight, while the two
    /// overrides collect progress values and count the end of a run.
    /// </summary>
    private sealed class Runner(TaskManagerBase tasks) : UpdateTaskBase(tasks)
    {
        public int InFlight;
        public int MostInFlight;
        public int Done;
        public readonly List<float> Progress = new();

        public override void OnWorkProgress(float value) => Progress.Add(value);

        public override void OnWorkDone() => Done++;
    }

    /// <summary>
    /// With 25 works the peak must stop at 10; with 3 they all run together. An empty run still
    /// ends once and reports 1 as its first progress value, whereas a run with works starts at 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 3)]
    [InlineData(25, 10)]
    public void TheRunnerKeepsAtMostTenWorksInFlightAndEndsOnce(int works, int most)
    {
        var runner = new Runner(global::HotFix.PatchTaskManager.Of(_runtime));
        for (var i = 0; i < works; i++)
        {
            // Works last 2, 3 or 4 updates in turn, so places free up on different frames and the
            // runner has to refill them one by one.
            runner.AddWork(new CountingWork(runner, 2 + i % 3));
        }
        runner.StartWork();
        Frames(60);

        Assert.Equal(1, runner.Done);
        Assert.Equal(works == 0 ? 0 : most, runner.MostInFlight);
        Assert.Equal(0, runner.InFlight);
        Assert.Equal(works == 0 ? 1f : 0f, runner.Progress[0]);
        Assert.Equal(1f, runner.Progress[^1]);
    }

    [Fact]
    public void ASecondStartWhileARunIsInFlightDoesNotStartASecondRun()
    {
        var runner = new Runner(global::HotFix.PatchTaskManager.Of(_runtime));
        runner.AddWork(new CountingWork(runner, 5));
        runner.StartWork();
        Frames(2);
        // The work needs five updates and has had at most two frames, so the run is still going. A
        // second run would raise Done to 2 within the next 30 frames.
        runner.StartWork();
        Frames(30);
        Assert.Equal(1, runner.Done);
    }

    [Fact]
    public void AFailedWorkStopsTheRunAndResetDisposesWhatIsInFlight()
    {
        var runner = new Runner(global::HotFix.PatchTaskManager.Of(_runtime));
        for (var i = 0; i < 4; i++)
        {
            // A thousand updates cannot pass in six frames, so no work finishes by itself and what
            // follows comes from IsFail alone.
            runner.AddWork(new CountingWork(runner, 1000));
        }
        runner.StartWork();
        Frames(3);
        runner.IsFail = true;
        Frames(3);
        // Failure also ends in OnWorkDone, so a runner must look at IsFail there to tell it from
        // success. The four works stay undisposed until Reset, which also empties the work list.
        Assert.Equal(1, runner.Done);
        Assert.Equal(4, runner.InFlight);
        runner.Reset();
        Assert.Equal(0, runner.InFlight);
        Assert.Empty(runner.m_works);
    }

    [Fact]
    public void Each_engine_has_its_own_task_managers_whose_tasks_run_on_its_frames_only()
    {
        // The second engine has its own clock and is stepped by hand below, so Frames cannot move
        // it.
        var otherClock = new ManualClock();
        using var other = EngineRuntime.CreateHeadless(otherClock);
        var theirs = global::HotFix.PatchTaskManager.Of(other);
        Assert.NotSame(global::HotFix.PatchTaskManager.Of(_runtime), theirs);
        Assert.NotSame(global::TaskManager.Of(_runtime), global::TaskManager.Of(other));

        // Binding the other engine's manager leaves this engine's host and tasks alone.
        theirs.Init(new GameObject(other.Scenes.ActiveScene, "other host").AddComponent<Host>());
        var theirSteps = new List<int>();
        var mySteps = new List<int>();
        theirs.Create(Count(theirSteps), true);
        global::HotFix.PatchTaskManager.Of(_runtime).Create(Count(mySteps), true);
        Frames(5);
        Assert.NotEmpty(mySteps);
        Assert.Empty(theirSteps);
        for (var i = 0; i < 3; i++)
        {
            otherClock.Advance(1 / 60.0);
            other.RunFrame();
        }
        Assert.NotEmpty(theirSteps);

        // TaskManager.Instance follows whichever engine is current, so code holding a particular
        // engine should go through Of.
        other.MakeCurrent();
        Assert.Same(global::TaskManager.Of(other), global::TaskManager.Instance);
        _runtime.MakeCurrent();
        Assert.Same(global::TaskManager.Of(_runtime), global::TaskManager.Instance);
    }

    /// <summary>
    /// Endless coroutine that adds one entry each time it is resumed. The list length thus tells
    /// whether its task is still being run.
    /// </summary>
    private static IEnumerator Count(List<int> steps)
    {
        for (var i = 0; ; i++)
        {
            steps.Add(i);
            yield return null;
        }
    }

    [Fact]
    public void TasksPauseStopAndLeaveTheirManager()
    {
        var manager = global::HotFix.PatchTaskManager.Of(_runtime);
        var steps = new List<int>();
        var id = manager.Create(Count(steps), true);
        Frames(3);
        var task = manager.GetTask(id)!;
        task.Pause();
        var paused = steps.Count;
        Frames(5);
        Assert.Equal(paused, steps.Count);
        task.Unpause();
        Frames(2);
        Assert.True(steps.Count > paused);

        // An unknown id is ignored. Stopping a known task is not immediate: the manager still
        // finds it until later frames have run and removed it.
        manager.StopTask(id + 1000);
        manager.StopTask(id);
        Assert.NotNull(manager.GetTask(id));
        Frames(2);
        Assert.Null(manager.GetTask(id));
        // Ids are positive and grow, and even a task with no coroutine that is not started takes
        // one.
        Assert.True(id > 0 && manager.Create(null, false) > id);
    }

    [Fact]
    public void ATaskMadeBeforeItsManagerHasAHostLogsAndDoesNotRun()
    {
        // Uses TaskManager because the constructor gave a host only to PatchTaskManager. Creating
        // a task without a host logs a message and does not throw.
        var manager = global::TaskManager.Of(_runtime);
        using var capture = new TestSupport.LogCapture();
        var steps = new List<int>();
        manager.Create(Count(steps), true);
        Frames(3);
        Assert.Empty(steps);
        Assert.Contains(capture.Messages, m => m.Text.Contains("Task must be init before use!!", StringComparison.Ordinal));
    }
}
