using Engine.Platform;

namespace Engine.UI;

/// <summary>
/// Listeners of a control's event (a click, a value change), called in the order added on the main thread. A
/// listener that fails is logged and the rest still run; one removed while the event runs is not called after
/// its removal.
/// </summary>
public class CallbackList<T>
{
    private readonly List<Entry> _entries = new();
    private int _depth;
    private bool _removedDuringInvoke;

    /// <summary>Listeners currently registered.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var e in _entries)
            {
                n += e.Removed ? 0 : 1;
            }
            return n;
        }
    }

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _entries.Add(new Entry(listener));
    }

    /// <summary>Removes every registration of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action<T> listener)
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            if (!_entries[i].Removed && _entries[i].Listener == listener)
            {
                Remove(i);
            }
        }
    }

    public void RemoveAllListeners()
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            Remove(i);
        }
    }

    public void Invoke(T value)
    {
        _depth++;
        try
        {
            for (var i = 0; i < _entries.Count; i++)
            {
                var e = _entries[i];
                if (e.Removed)
                {
                    continue;
                }
                try
                {
                    e.Listener(value);
                }
                catch (Exception ex)
                {
                    LogConsole.Write(LogType.Exception, $"{ex.GetType().FullName}: {ex.Message} (in a listener of {GetType().Name})", ex.StackTrace ?? string.Empty);
                }
            }
        }
        finally
        {
            _depth--;
            if (_depth == 0 && _removedDuringInvoke)
            {
                _removedDuringInvoke = false;
                _entries.RemoveAll(static e => e.Removed);
            }
        }
    }

    private void Remove(int i)
    {
        if (_depth > 0)
        {
            _entries[i].Removed = true;
            _removedDuringInvoke = true;
        }
        else
        {
            _entries.RemoveAt(i);
        }
    }

    private sealed class Entry(Action<T> listener)
    {
        public Action<T> Listener { get; } = listener;

        public bool Removed { get; set; }
    }
}

/// <summary>Listeners of an event without a value.</summary>
public sealed class CallbackList : CallbackList<Unit>
{
    /// <summary>Adds a listener without arguments.</summary>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        AddListener(Wrap(listener));
    }

    /// <summary>Removes a listener added with <see cref="AddListener(Action)"/>.</summary>
    public void RemoveListener(Action listener)
    {
        if (_wrapped.Remove(listener, out var wrapped))
        {
            RemoveListener(wrapped);
        }
    }

    /// <summary>Calls every listener.</summary>
    public void Invoke() => Invoke(default);

    private readonly Dictionary<Action, Action<Unit>> _wrapped = new();

    private Action<Unit> Wrap(Action listener)
    {
        if (!_wrapped.TryGetValue(listener, out var w))
        {
            _wrapped[listener] = w = _ => listener();
        }
        return w;
    }
}

/// <summary>The value of events that carry none.</summary>
public readonly record struct Unit;
