namespace Engine.Video;

/// <summary>How a picture fills the camera's view.</summary>
public enum VideoAspectRatio
{
    /// <summary>As large as fits, its aspect kept (bars on two sides).</summary>
    FitInside = 0,

    /// <summary>The whole view, aspect ignored.</summary>
    Stretch = 1,
}
