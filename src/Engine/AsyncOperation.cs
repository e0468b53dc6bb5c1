namespace Engine;

/// <summary>
/// A long operation that finishes on the main thread. Routines can yield it; <see cref="completed"/>
/// runs once when it finishes (at once for a late subscriber).
/// </summary>
public class AsyncOperation : YieldInstruction
{
    private Action<AsyncOperation>? _completed;
    private float _progress;

    /// <summary>True once finished.</summary>
    public bool isDone { get; private set; }

    /// <summary>Progress 0..1.</summary>
    public float progress
    {
        get => isDone ? 1f : _progress;
        protected set => _progress = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Ordering hint among queued operations; higher first.</summary>
    public int priority { get; set; }

    /// <summary>When false, an operation that can hold its result (a scene load) stops at 0.9 until set true.</summary>
    public virtual bool allowSceneActivation { get; set; } = true;

    public event Action<AsyncOperation> completed
    {
        add
        {
            if (isDone)
            {
                value(this);
                return;
            }
            _completed += value;
        }
        remove => _completed -= value;
    }

    /// <summary>Marks the operation finished and notifies listeners, once.</summary>
    protected internal void Complete()
    {
        if (isDone)
        {
            return;
        }
        isDone = true;
        var handlers = _completed;
        _completed = null;
        if (handlers is null)
        {
            return;
        }
        foreach (Action<AsyncOperation> h in handlers.GetInvocationList())
        {
            try
            {
                h(this);
            }
            catch (Exception ex)
            {
                Platform.LogConsole.LogException(ex);
            }
        }
    }

    /// <summary>Called by the loop each frame until done; subclasses advance their work here.</summary>
    protected internal virtual void Tick()
    {
    }
}
