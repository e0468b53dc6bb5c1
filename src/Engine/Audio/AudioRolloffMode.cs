namespace Engine.Audio;

/// <summary>How a positional sound fades with distance between its minimum and maximum distance.</summary>
public enum AudioRolloffMode
{
    /// <summary>min / distance past the minimum distance, held at its value at the maximum distance.</summary>
    Logarithmic = 0,
    /// <summary>Full at the minimum distance, silent at the maximum, straight in between.</summary>
    Linear = 1,
}
