using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// One draw call of the interface: a run of triangles sharing a texture, material and clip (<see cref="IsText"/>
/// false), or a run of text runs sharing a font and clip. <see cref="First"/> and <see cref="Count"/> index the
/// draw list's indices or text runs.
/// </summary>
public readonly record struct UIDrawCommand(bool IsText, Texture? Texture, Material? Material, Font? Font, bool Clipped, Rect Clip, int First, int Count);
