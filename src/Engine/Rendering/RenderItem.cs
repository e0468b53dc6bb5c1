using System.Numerics;

namespace Engine.Rendering;

/// <summary>One renderer to draw for a camera: its world matrix and its distance in front of the camera.</summary>
public readonly record struct RenderItem(Renderer Renderer, Matrix4x4 LocalToWorld, float Distance);
