namespace Engine.UI;

/// <summary>Where a canvas is drawn.</summary>
public enum RenderMode
{
    /// <summary>Over everything, in screen pixels.</summary>
    ScreenSpaceOverlay = 0,

    /// <summary>On a plane in front of its world camera, filling the view.</summary>
    ScreenSpaceCamera = 1,

    /// <summary>A rectangle placed in the world like any object.</summary>
    WorldSpace = 2,
}
