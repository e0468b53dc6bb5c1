using System.Buffers;
using KSUtil;

namespace VUVevavi;

/// <summary>One state of a <see cref="Fsm{T}"/>; the machine holds one instance per concrete state class.</summary>
public abstract class FsmState<T> where T : class
{
    private readonly Dictionary<int, List<FsmEventHandler<T>>> m_EventHandlers = new();

    /// <summary>Called once when the machine is built.</summary>
    protected internal virtual void OnInit(IFsm<T> fsm)
    {
    }

    /// <summary>Called when the state becomes current.</summary>
    protected internal virtual void OnEnter(IFsm<T> fsm)
    {
    }

    /// <summary>Called every tick while the state is current.</summary>
    protected internal virtual void OnUpdate(IFsm<T> fsm, float elapseSeconds, float realElapseSeconds)
    {
    }

    /// <summary>Called when the state stops being current; <paramref name="isShutdown"/> when the machine is shutting down.</summary>
    protected internal virtual void OnLeave(IFsm<T> fsm, bool isShutdown)
    {
    }

    /// <summary>Called when the machine is shut down; forgets every event handler.</summary>
    protected internal virtual void OnDestroy(IFsm<T> fsm)
    {
        m_EventHandlers.Clear();
    }

    /// <summary>Adds a handler for an event id; a handler subscribed twice runs twice.</summary>
    protected void SubscribeEvent(int eventId, FsmEventHandler<T>? eventHandler)
    {
        if (eventHandler is null)
        {
            throw new KSException("Event handler is invalid.");
        }
        if (!m_EventHandlers.TryGetValue(eventId, out var handlers))
        {
            handlers = new List<FsmEventHandler<T>>();
            m_EventHandlers.Add(eventId, handlers);
        }
        handlers.Add(eventHandler);
    }

    /// <summary>Removes the last subscription of a handler for an event id.</summary>
    protected void UnsubscribeEvent(int eventId, FsmEventHandler<T>? eventHandler)
    {
        if (eventHandler is null)
        {
            throw new KSException("Event handler is invalid.");
        }
        if (m_EventHandlers.TryGetValue(eventId, out var handlers))
        {
            var index = handlers.LastIndexOf(eventHandler);
            if (index >= 0)
            {
                handlers.RemoveAt(index);
            }
        }
    }

    /// <summary>Makes the state of type <typeparamref name="TState"/> current.</summary>
    protected void ChangeState<TState>(IFsm<T>? fsm) where TState : FsmState<T>
    {
        if (fsm is null)
        {
            throw new KSException("FSM is invalid.");
        }
        ((Fsm<T>)fsm).ChangeState(typeof(TState));
    }

    /// <summary>Makes the state of type <paramref name="stateType"/> current.</summary>
    protected void ChangeState(IFsm<T>? fsm, Type? stateType)
    {
        if (fsm is null)
        {
            throw new KSException("FSM is invalid.");
        }
        var machine = (Fsm<T>)fsm;
        Fsm<T>.CheckStateType(stateType);
        machine.ChangeState(stateType!);
    }

    /// <summary>
    /// Runs the handlers subscribed to <paramref name="eventId"/> in subscription order. The handlers present when
    /// the event starts are the ones considered: one added meanwhile runs from the next event, and one removed
    /// meanwhile is not called once removed.
    /// </summary>
    internal void OnEvent(IFsm<T> fsm, object? sender, int eventId, object? userData)
    {
        if (!m_EventHandlers.TryGetValue(eventId, out var handlers) || handlers.Count == 0)
        {
            return;
        }
        var count = handlers.Count;
        var snapshot = ArrayPool<FsmEventHandler<T>>.Shared.Rent(count);
        try
        {
            handlers.CopyTo(snapshot);
            for (var i = 0; i < count; i++)
            {
                if (handlers.Contains(snapshot[i]))
                {
                    snapshot[i](fsm, sender, userData);
                }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<FsmEventHandler<T>>.Shared.Return(snapshot);
        }
    }
}
