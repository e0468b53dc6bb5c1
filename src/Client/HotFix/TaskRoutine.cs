using System.Collections;
using Scripting;

namespace HotFix;

/// <summary>
/// A routine handed to scripts as an opaque object: they give it to a task manager (<c>TaskManager.Instance:Create</c>)
/// or stop it. Stopping ends it at its next step, wherever it runs; a stopped routine never resumes. Main thread.
/// </summary>
[LuaClass(Explicit = true)]
public sealed class TaskRoutine : IEnumerator
{
    private readonly IEnumerator _body;

    /// <summary>Wraps <paramref name="body"/>.</summary>
    public TaskRoutine(IEnumerator body)
    {
        _body = body ?? throw new ArgumentNullException(nameof(body));
    }

    /// <summary>True once the routine has ended or was stopped.</summary>
    [LuaMember]
    public bool isDone { get; private set; }

    /// <summary>Ends the routine at its next step; what it was waiting for is abandoned.</summary>
    [LuaMember]
    public void Stop() => isDone = true;

    /// <summary>What the routine waits for at this step.</summary>
    public object? Current => _body.Current;

    /// <summary>Advances the routine one step; false once it has ended or was stopped.</summary>
    public bool MoveNext()
    {
        if (isDone)
        {
            return false;
        }
        if (!_body.MoveNext())
        {
            isDone = true;
        }
        return !isDone;
    }

    /// <summary>Routines run once.</summary>
    public void Reset() => throw new NotSupportedException("A routine runs once; make a new one to run it again.");
}
