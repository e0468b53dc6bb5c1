namespace Engine.UI;

/// <summary>What text does at the right edge of its rectangle.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Lines break at the edge.</summary>
    Wrap = 0,

    /// <summary>Lines run past the edge.</summary>
    Overflow = 1,
}
