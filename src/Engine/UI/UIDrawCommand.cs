using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// One draw call of the interface: a run of triangles sharing a texture, material and clip. <see cref="First"/> and
/// <see cref="Count"/> index the draw list's indices.
/// </summary>
public readonly record struct UIDrawCommand(Texture? Texture, Material? Material, bool Clipped, Rect Clip, int First, int Count);
