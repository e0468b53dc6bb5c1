using System.Collections;
using Engine.Platform;

namespace Engine;

/// <summary>
/// Resumes routines. Each routine steps at most once per routine phase and never twice in the frame it was
/// started or last resumed, except for an end-of-frame wait, which resumes in the same frame's end phase.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> _routines = new();
    private readonly Time _time;
    private int _fixedSteps;

    internal RoutineScheduler(Time time) => _time = time;

    /// <summary>Number of routines not yet finished.</summary>
    public int Count => _routines.Count(r => !r.IsFinished);

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        _routines.Add(routine);
        Step(routine);
        return routine;
    }

    internal void Stop(Routine routine) => routine.IsFinished = true;

    internal void StopAllOf(Behaviour owner)
    {
        foreach (var r in _routines)
        {
            if (ReferenceEquals(r.Owner, owner))
            {
                r.IsFinished = true;
            }
        }
    }

    internal void StopAllOf(GameObject go)
    {
        foreach (var r in _routines)
        {
            if (!r.IsFinished && (r.Owner.IsDestroyed || ReferenceEquals(r.Owner.gameObject, go)))
            {
                r.IsFinished = true;
            }
        }
    }

    internal void NoteFixedStep() => _fixedSteps++;

    /// <summary>Resumes every routine whose wait is over (the routine phase of the frame).</summary>
    internal void RunPhase() => Run(endOfFrame: false);

    /// <summary>Resumes routines waiting for the end of the frame.</summary>
    internal void RunEndOfFrame() => Run(endOfFrame: true);

    private void Run(bool endOfFrame)
    {
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsFinished && r.Owner.IsDestroyed)
            {
                r.IsFinished = true;
            }
            if (!r.IsFinished && IsReady(r, endOfFrame))
            {
                Step(r);
            }
        }
        _routines.RemoveAll(static r =>
        {
            if (r.IsFinished)
            {
                DisposeStack(r);
            }
            return r.IsFinished;
        });
    }

    /// <summary>
    /// Disposes the iterators of a stopped routine so their finally blocks run. Done here, between steps,
    /// because a routine may be stopped from inside its own step.
    /// </summary>
    private static void DisposeStack(Routine r)
    {
        while (r.Stack.TryPop(out var e))
        {
            try
            {
                (e as IDisposable)?.Dispose();
            }
            catch (Exception ex)
            {
                LogConsole.LogException(ex);
            }
        }
    }

    private bool IsReady(Routine r, bool endOfFrame)
    {
        if (r.Waiting is WaitForEndOfFrame)
        {
            return endOfFrame;
        }
        if (endOfFrame || r.LastStepFrame >= _time.frameCount)
        {
            return false;
        }
        return r.Waiting switch
        {
            WaitForSeconds => _time.time >= r.ResumeAt,
            WaitForSecondsRealtime => _time.realtimeSinceStartup >= r.ResumeAt,
            WaitForFixedUpdate => _fixedSteps > r.WaitFixedCount,
            AsyncOperation op => op.isDone,
            Routine other => other.IsFinished,
            WaitUntil until => SafeCondition(r, until),
            _ => true,
        };
    }

    private static bool SafeCondition(Routine r, WaitUntil until)
    {
        try
        {
            return until.Condition();
        }
        catch (Exception ex)
        {
            LogConsole.LogException(ex);
            r.IsFinished = true;
            return false;
        }
    }

    private void Step(Routine r)
    {
        r.LastStepFrame = _time.frameCount;
        r.Waiting = null;
        while (!r.IsFinished)
        {
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                LogConsole.LogException(ex);
                r.IsFinished = true;
                return;
            }
            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0)
                {
                    r.IsFinished = true;
                }
                continue;
            }
            if (!Wait(r, top.Current))
            {
                return;
            }
        }
    }

    /// <summary>Records what the routine waits on; true when the wait is already over and stepping goes on.</summary>
    private bool Wait(Routine r, object? current)
    {
        switch (current)
        {
            case IEnumerator nested:
                r.Stack.Push(nested);
                return true;
            case AsyncOperation { isDone: true }:
                return true;
            case Routine { IsFinished: true }:
                return true;
            case WaitForSeconds s:
                r.ResumeAt = _time.time + s.Seconds;
                break;
            case WaitForSecondsRealtime s:
                r.ResumeAt = _time.realtimeSinceStartup + s.Seconds;
                break;
            case WaitForFixedUpdate:
                r.WaitFixedCount = _fixedSteps;
                break;
        }
        r.Waiting = current;
        return false;
    }
}
