namespace Engine.Rendering;

/// <summary>Built-in meshes.</summary>
public enum PrimitiveType
{
    Sphere = 0,
    Cube = 3,
    Plane = 4,
    Quad = 5,
}
