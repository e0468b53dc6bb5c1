using System.Collections;
using System.Globalization;

namespace HotFix;

/// <summary>
/// Runs work items with a bounded number in flight, polling them once per frame, and reports progress and the
/// end of the run to the derived class. Main thread only.
/// </summary>
public class UpdateTaskBase
{
    private readonly TaskManagerBase _tasks;

    /// <summary>A runner whose run routine is a task of <paramref name="tasks"/>.</summary>
    public UpdateTaskBase(TaskManagerBase tasks)
    {
        _tasks = tasks ?? throw new ArgumentNullException(nameof(tasks));
    }

    /// <summary>Set by the patch flow; not read.</summary>
    public bool m_StopWhenFail;

    /// <summary>Number of works in the current run.</summary>
    public int m_totalCnt = 1;

    /// <summary>Index of the next work to start.</summary>
    public int m_currIdx;

    /// <summary>Most works in flight at once.</summary>
    public int m_maxThread = 1;

    /// <summary>Works finished in the current run.</summary>
    public int m_doneNum;

    /// <summary>The works of the run, in the order added.</summary>
    public readonly List<WorkBase> m_works = new();

    /// <summary>The works in flight.</summary>
    public readonly List<WorkBase> m_working = new();

    private int _runTaskId;
    private int _runGeneration;

    /// <summary>Set by a derived class when a work has failed; stops the run.</summary>
    public bool IsFail { get; set; }

    /// <summary>True from <see cref="StartWork"/> until <see cref="OnWorkDone"/> or a reset.</summary>
    public bool IsWorking => _runTaskId != 0;

    /// <summary>Appends a work to the run.</summary>
    public void AddWork(WorkBase work)
    {
        ArgumentNullException.ThrowIfNull(work);
        m_works.Add(work);
    }

    /// <summary>Starts a run over the added works; ignored (logged) while a run is in flight.</summary>
    public void StartWork()
    {
        if (IsWorking)
        {
            HotFixUtil.HotFixWarning("StartWork ignored: a run is already in flight");
            return;
        }
        IsFail = false;
        m_totalCnt = m_works.Count;
        m_maxThread = Math.Clamp(m_works.Count, 1, MainThreadDispatch.MaxThreads);
        _runTaskId = _tasks.Create(Working(++_runGeneration), true);
    }

    /// <summary>Disposes the works in flight, empties both lists and ends a run in flight without reporting it.</summary>
    public void ResetWorks()
    {
        foreach (var work in m_working)
        {
            work.Dispose();
        }
        m_working.Clear();
        m_works.Clear();
        m_doneNum = 0;
        m_currIdx = 0;
        m_maxThread = 1;
        if (_runTaskId != 0)
        {
            _tasks.StopTask(_runTaskId);
            _runTaskId = 0;
        }
        _runGeneration++;
    }

    /// <summary>Returns the runner to idle.</summary>
    public virtual void Reset() => ResetWorks();

    /// <summary>Progress of the run: finished fraction 0..1.</summary>
    public virtual void OnWorkProgress(float value)
    {
    }

    /// <summary>End of the run (all done, or a work failed).</summary>
    public virtual void OnWorkDone()
    {
    }

    private IEnumerator Working(int generation)
    {
        m_currIdx = 0;
        HotFixUtil.HotFixLog(string.Format(CultureInfo.InvariantCulture, "Working, works count:{0}", m_works.Count));
        while (generation == _runGeneration)
        {
            for (var i = m_working.Count - 1; i >= 0; i--)
            {
                var work = m_working[i];
                if (work.IsFinish)
                {
                    m_doneNum++;
                    work.Dispose();
                    m_working.RemoveAt(i);
                }
                else
                {
                    work.Update();
                }
            }
            OnWorkProgress(m_totalCnt == 0 ? 1f : (float)m_doneNum / m_totalCnt);
            if (generation != _runGeneration)
            {
                yield break;
            }
            if (IsFail)
            {
                HotFixUtil.HotFixLog("----有失败任务 停止后续处理----");
                _runTaskId = 0;
                OnWorkDone();
                yield break;
            }
            if (m_doneNum >= m_totalCnt)
            {
                _runTaskId = 0;
                OnWorkDone();
                yield break;
            }
            while (m_working.Count < m_maxThread && m_currIdx < m_works.Count)
            {
                var work = m_works[m_currIdx++];
                m_working.Add(work);
                work.Run();
            }
            yield return null;
        }
    }
}
