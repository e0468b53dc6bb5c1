namespace Engine.Timeline;

/// <summary>Whether a director advances its time.</summary>
public enum PlayState
{
    /// <summary>Stopped or paused: time stands still.</summary>
    Paused = 0,

    /// <summary>Time advances each frame.</summary>
    Playing = 1,
}
