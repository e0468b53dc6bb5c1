using System.Collections;
using Engine;
using Scripting;

namespace HotFix;

/// <summary>Runs routines on a host component by integer id, with stop and pause. Main thread only.</summary>
public abstract class TaskManagerBase
{
    /// <summary>The next id; ids start at 1 and are never reused.</summary>
    protected int m_seq = 1;

    /// <summary>The tasks by id.</summary>
    protected readonly Dictionary<int, Task> m_dicTask = new();

    internal Behaviour? Host { get; private set; }

    /// <summary>Sets the component on which routines run.</summary>
    public void Init(Behaviour behaviour) => Host = behaviour;

    /// <summary>Makes a task for <paramref name="c"/> (started when <paramref name="autoStart"/>) and returns its id.</summary>
    public int Create(IEnumerator? c, bool autoStart = true)
    {
        var id = m_seq++;
        var task = new Task(this, id, c);
        if (Host is null)
        {
            HotFixUtil.HotFixError("Task must be init before use!!");
        }
        else if (autoStart)
        {
            task.Start();
        }
        m_dicTask[id] = task;
        return id;
    }

    /// <summary>Makes a task for a routine a script was handed (started when <paramref name="autoStart"/>) and returns its id.</summary>
    [LuaMember("Create")]
    public int CreateRoutine(TaskRoutine routine, bool autoStart = true)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Create(routine, autoStart);
    }

    /// <summary>The task with <paramref name="taskID"/>, or none.</summary>
    public Task? GetTask(int taskID) => m_dicTask.GetValueOrDefault(taskID);

    /// <summary>Ends the task at its next step; unknown ids are ignored.</summary>
    [LuaMember]
    public void StopTask(int taskID)
    {
        if (m_dicTask.TryGetValue(taskID, out var task))
        {
            task.m_bRunning = false;
        }
    }

    /// <summary>Forgets the task when present.</summary>
    [LuaMember]
    public void RemoveTask(int taskID) => m_dicTask.Remove(taskID);

    /// <summary>Number of tasks held.</summary>
    [LuaMember]
    public int Count => m_dicTask.Count;
}
