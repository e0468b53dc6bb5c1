namespace Engine.Animation;

/// <summary>Which frame time an animator advances by.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled time: slows, speeds up and stops with the time scale.</summary>
    Normal = 0,

    /// <summary>Unscaled time: runs on while the time scale is 0 (pause screens).</summary>
    UnscaledTime = 2,
}
