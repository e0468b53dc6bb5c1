namespace Skills;

/// <summary>
/// Base of every skill event placed on a skill timeline: its trigger, its identifier (the creation time in
/// milliseconds since 1970), the event it follows, its repetitions and its probability.
/// </summary>
public abstract class SkillEventBase
{
    private static readonly object s_idLock = new();
    private static long s_lastId;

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
