namespace Engine.Timeline;

/// <summary>What a behaviour is told with each notification: its director, its clip, the director's time and the clip's weight.</summary>
public readonly record struct PlayableFrame(PlayableDirector Director, TimelineClip Clip, double Time, float Weight)
{
    /// <summary>Seconds since the clip's start.</summary>
    public double LocalTime => Time - Clip.start;
}
