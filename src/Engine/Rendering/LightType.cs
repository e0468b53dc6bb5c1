namespace Engine.Rendering;

/// <summary>Kinds of light.</summary>
public enum LightType
{
    Point = 2,
    Directional = 1,
}
