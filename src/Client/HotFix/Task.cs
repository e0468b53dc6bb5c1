using System.Collections;

namespace HotFix;

/// <summary>One routine run by a task manager on its host component; resumes once per frame or when its step completes. Main thread.</summary>
public sealed class Task
{
    private readonly TaskManagerBase _manager;

    internal Task(TaskManagerBase manager, int id, IEnumerator? routine)
    {
        _manager = manager;
        m_taskID = id;
        m_routine = routine;
    }

    /// <summary>The routine to run.</summary>
    public IEnumerator? m_routine;

    /// <summary>True from <see cref="Start"/> until the routine ends or <see cref="Stop"/>.</summary>
    public bool m_bRunning;

    /// <summary>While true the routine is not advanced.</summary>
    public bool m_bPaused;

    /// <summary>Id given by the manager.</summary>
    public readonly int m_taskID;

    /// <summary>True while the routine runs.</summary>
    public bool Running => m_bRunning;

    /// <summary>True while the routine is held.</summary>
    public bool Paused => m_bPaused;

    /// <summary>Starts the routine on the manager's host; logs and does nothing when the manager has no host.</summary>
    public void Start()
    {
        var host = _manager.Host;
        if (host is null || host.IsDestroyed)
        {
            HotFixUtil.HotFixError("Task must be init before use!!");
            return;
        }
        m_bRunning = true;
        host.StartRoutine(Wrapper());
    }

    /// <summary>Ends the task at its next step; the inner routine is abandoned.</summary>
    public void Stop() => m_bRunning = false;

    /// <summary>Holds the routine until <see cref="Unpause"/>.</summary>
    public void Pause() => m_bPaused = true;

    /// <summary>Lets the routine go on.</summary>
    public void Unpause() => m_bPaused = false;

    private IEnumerator Wrapper()
    {
        yield return null;
        while (m_bRunning)
        {
            if (m_bPaused)
            {
                yield return null;
                continue;
            }
            if (m_routine is not null && m_routine.MoveNext())
            {
                yield return m_routine.Current;
            }
            else
            {
                m_bRunning = false;
            }
        }
        _manager.RemoveTask(m_taskID);
    }
}
