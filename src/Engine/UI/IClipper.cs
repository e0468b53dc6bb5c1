namespace Engine.UI;

/// <summary>A component that clips the graphics below its object to its rectangle.</summary>
public interface IClipper
{
    /// <summary>True while it clips.</summary>
    bool ClipsChildren { get; }

    /// <summary>The rectangle clipped to.</summary>
    RectTransform ClipRectTransform { get; }
}
