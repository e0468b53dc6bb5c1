using System.Runtime.Serialization;

namespace Skills;

/// <summary>
/// Base of every skill event placed on a skill timeline: its trigger, its identifier (the creation time in
/// milliseconds since 1970), the event it follows, its repetitions and its probability.
/// </summary>
public abstract class SkillEventBase : IDeserializationCallback
{
    private static readonly object s_idLock = new();
    private static long s_lastId;

    // The identifier the constructor handed out, given back when a read replaces it.
    private long _issuedId;

    /// <summary>The event's trigger condition.</summary>
    public SkillTriggerManager? triggerMgr;

    /// <summary>The event's identifier.</summary>
    [ReadOnly]
    public long id;

    /// <summary>Identifier of the event this one follows.</summary>
    public long preId;

    /// <summary>Repetitions of the event.</summary>
    public int loopCount;

    /// <summary>Seconds between repetitions.</summary>
    public float loopInterval;

    /// <summary>Probability that the event fires.</summary>
    public float prob = 1f;

    protected SkillEventBase()
    {
        if (id == 0)
        {
            id = NextId();
            _issuedId = id;
        }
    }

    /// <summary>The clock behind <see cref="GetTimeStamp"/>; tests replace it.</summary>
    internal static TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Whole milliseconds from 1970-01-01 00:00:00 UTC to now.</summary>
    public static long GetTimeStamp() => Clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>Gives the event a fresh identifier.</summary>
    public void NewID()
    {
        id = NextId();
    }

    /// <summary>
    /// A read record that brought its own identifier gives back the one its constructor took, so reading many
    /// events does not push the identifiers of new ones ahead of the clock.
    /// </summary>
    void IDeserializationCallback.OnDeserialization(object? sender)
    {
        if (_issuedId == 0 || id == _issuedId)
        {
            return;
        }
        lock (s_idLock)
        {
            if (s_lastId == _issuedId)
            {
                s_lastId--;
            }
        }
        _issuedId = 0;
    }

    /// <summary>
    /// The current time stamp, or one more than the last identifier handed out when that is later: two events
    /// made in the same millisecond must not share an identifier, since events refer to each other by it.
    /// </summary>
    private static long NextId()
    {
        lock (s_idLock)
        {
            s_lastId = Math.Max(GetTimeStamp(), s_lastId + 1);
            return s_lastId;
        }
    }
}
