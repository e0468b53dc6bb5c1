namespace HotFix;

/// <summary>One work item of a work runner: started by <see cref="Run"/>, polled by <see cref="Update"/> each frame, released by <see cref="Dispose"/>. Main thread.</summary>
public class WorkBase
{
    /// <summary>True once the work has finished (well or not).</summary>
    public bool IsFinish { get; protected set; }

    /// <summary>Polls the work; called once per frame while in flight.</summary>
    public virtual void Update()
    {
    }

    /// <summary>Releases the work.</summary>
    public virtual void Dispose()
    {
    }

    /// <summary>Starts the work.</summary>
    public virtual void Run()
    {
    }
}
