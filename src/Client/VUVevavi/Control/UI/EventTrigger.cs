using Engine;
using Engine.Platform;
using Engine.UI.Events;
using Scripting;

namespace VUVevavi;

/// <summary>
/// Base of the trigger components: keeps its handlers sorted by priority and runs them for one kind of event.
/// A handler removed during a dispatch is never called after its removal; it leaves the list when the dispatch
/// ends. Handlers added during a dispatch join the end and take their place by priority afterwards. Main thread only.
/// </summary>
[LuaClass]
public class EventTrigger : Behaviour
{
    private readonly List<UIEvent> _triggers = new();
    private readonly List<UIEvent> _waitRemove = new();
    private int _depth;
    private bool _sortPending;

    /// <summary>The handlers in running order.</summary>
    [LuaIgnore]
    public IReadOnlyList<UIEvent> triggers => _triggers;

    /// <summary>True while <see cref="Trigger"/> runs.</summary>
    public bool isTriggering => _depth > 0;

    /// <summary>
    /// Adds a handler and re-sorts by priority (equal priorities keep the order they were added in). A handler that
    /// was removed may be added again; one whose removal is still waiting for the dispatch to end simply stays.
    /// </summary>
    public void Add(UIEvent triggerEvent)
    {
        ArgumentNullException.ThrowIfNull(triggerEvent);
        if (triggerEvent.removed)
        {
            triggerEvent.removed = false;
            if (_waitRemove.Remove(triggerEvent))
            {
                return;
            }
        }
        _triggers.Add(triggerEvent);
        if (_depth > 0)
        {
            _sortPending = true;
            return;
        }
        Sort();
    }

    /// <summary>Removes a handler; during a dispatch the removal is completed when it ends (and true is returned).</summary>
    public bool Remove(UIEvent triggerEvent)
    {
        if (triggerEvent is null || triggerEvent.removed || !_triggers.Contains(triggerEvent))
        {
            return false;
        }
        triggerEvent.removed = true;
        if (_depth > 0)
        {
            _waitRemove.Add(triggerEvent);
            return true;
        }
        _triggers.Remove(triggerEvent);
        return true;
    }

    /// <summary>Removes every handler <paramref name="match"/> accepts; returns how many (0 during a dispatch, where removal completes at its end).</summary>
    public int RemoveAll(Predicate<UIEvent> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        var count = 0;
        foreach (var e in _triggers.ToArray())
        {
            if (!e.removed && match(e))
            {
                e.removed = true;
                if (_depth > 0)
                {
                    _waitRemove.Add(e);
                }
                else
                {
                    _triggers.Remove(e);
                    count++;
                }
            }
        }
        return count;
    }

    /// <summary>Runs the handlers in order with the event data; a failing handler is logged and the rest still run.</summary>
    public void Trigger(BaseEventData eventData)
    {
        _depth++;
        try
        {
            for (var i = 0; i < _triggers.Count; i++)
            {
                var e = _triggers[i];
                if (e.removed)
                {
                    continue;
                }
                try
                {
                    e.Invoke(eventData);
                }
                catch (Exception ex)
                {
                    LogConsole.Write(LogType.Exception, $"{ex.GetType().FullName}: {ex.Message} (in a {GetType().Name} handler of '{Name}')", ex.StackTrace ?? string.Empty);
                }
            }
        }
        finally
        {
            _depth--;
            if (_depth == 0)
            {
                foreach (var e in _waitRemove)
                {
                    _triggers.Remove(e);
                }
                _waitRemove.Clear();
                if (_sortPending)
                {
                    _sortPending = false;
                    Sort();
                }
            }
        }
    }

    /// <summary>The element's script references go with it.</summary>
    protected override void OnReleaseResources()
    {
        foreach (var e in _triggers)
        {
            e.Release();
        }
        _triggers.Clear();
        _waitRemove.Clear();
    }

    private void Sort()
    {
        var sorted = _triggers.OrderBy(static e => e.priority).ToArray();
        _triggers.Clear();
        _triggers.AddRange(sorted);
    }
}
