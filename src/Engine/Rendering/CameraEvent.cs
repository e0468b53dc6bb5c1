namespace Engine.Rendering;

/// <summary>Points in a camera's drawing where command buffers run.</summary>
public enum CameraEvent
{
    /// <summary>After the opaque renderers, before the transparent ones.</summary>
    AfterForwardOpaque,
}
