namespace Engine.Timeline;

/// <summary>What a director does when its time passes the end of its sequence.</summary>
public enum DirectorWrapMode
{
    /// <summary>Keeps playing, holding the last moment.</summary>
    Hold = 0,

    /// <summary>Starts again from the beginning.</summary>
    Loop = 1,

    /// <summary>Evaluates the end, then stops and reports it.</summary>
    None = 2,
}
