namespace VUVevavi;

/// <summary>What every state machine answers, whatever its owner type.</summary>
public abstract class FsmBase
{
    private readonly string m_Name;

    protected FsmBase(string? name)
    {
        m_Name = name ?? string.Empty;
    }

    /// <summary>The machine's name; empty when none was given.</summary>
    public virtual string Name => m_Name;

    /// <summary>The owner's type.</summary>
    public abstract Type OwnerType { get; }

    /// <summary>Number of states.</summary>
    public abstract int FsmStateCount { get; }

    /// <summary>Whether a current state exists.</summary>
    public abstract bool IsRunning { get; }

    /// <summary>Whether <see cref="Shutdown"/> has run.</summary>
    public abstract bool IsDestroyed { get; }

    /// <summary>Full type name of the current state, or none when not running.</summary>
    public abstract string? CurrentStateName { get; }

    /// <summary>Seconds spent in the current state.</summary>
    public abstract float CurrentStateTime { get; }

    /// <summary>Advances the current state by one tick.</summary>
    public abstract void Update(float elapseSeconds, float realElapseSeconds);

    /// <summary>Leaves the current state and destroys every state and all data.</summary>
    public abstract void Shutdown();
}
