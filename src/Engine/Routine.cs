using System.Collections;

namespace Engine;

/// <summary>A running routine: an iterator resumed by the frame loop. Yield it from another routine to wait for it.</summary>
public sealed class Routine : YieldInstruction
{
    internal readonly Stack<IEnumerator> Stack = new();

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    /// <summary>A routine that never runs (returned when one cannot be started).</summary>
    internal static Routine Finished(Behaviour owner)
    {
        var routine = new Routine(owner, Enumerable.Empty<object>().GetEnumerator()) { IsFinished = true };
        routine.Stack.Clear();
        return routine;
    }

    /// <summary>The behaviour that owns the routine.</summary>
    public Behaviour Owner { get; }

    /// <summary>True once the routine has finished or was stopped.</summary>
    public bool IsFinished { get; internal set; }

    internal object? Waiting { get; set; }
    internal double ResumeAt { get; set; }
    internal int LastStepFrame { get; set; } = -1;
    internal int WaitFixedCount { get; set; }
}
