using Engine.Assets;
using Scripting;

namespace FrameWork.UI;

/// <summary>Settings of the grass brush used while authoring a lawn: brush and eraser sizes, density, blade scale ranges and blade templates.</summary>
[LuaClass]
public sealed class GrassBurshToolConfig
{
    /// <summary>Number of blade template slots.</summary>
    public const int PrefabSlots = 6;

    /// <summary>Radius of the eraser.</summary>
    public float eraserSize { get; set; } = 0.4f;

    /// <summary>Radius of the brush.</summary>
    public float brushSize { get; set; } = 0.2f;

    /// <summary>Blades planted per stroke step.</summary>
    public int density { get; set; } = 1;

    /// <summary>Smallest width factor of a planted blade.</summary>
    public float scaleXMin { get; set; } = 1f;

    /// <summary>Largest width factor of a planted blade.</summary>
    public float scaleXMax { get; set; } = 1f;

    /// <summary>Smallest height factor of a planted blade.</summary>
    public float scaleYMin { get; set; } = 1f;

    /// <summary>Largest height factor of a planted blade.</summary>
    public float scaleYMax { get; set; } = 1f;

    /// <summary>Index of the chosen template in <see cref="prefabList"/>; -1 when none is chosen.</summary>
    public int selectIndex { get; set; } = -1;

    /// <summary>The blade templates, <see cref="PrefabSlots"/> slots, empty at first.</summary>
    public Prefab?[] prefabList { get; set; } = new Prefab?[PrefabSlots];
}
