namespace Engine.Video;

/// <summary>Where a video player shows its pictures.</summary>
public enum VideoRenderMode
{
    /// <summary>Over the target camera's view, while that camera is enabled.</summary>
    CameraNearPlane = 0,

    /// <summary>Only into <see cref="VideoPlayer.texture"/>, for an interface image to show.</summary>
    APIOnly = 1,
}
