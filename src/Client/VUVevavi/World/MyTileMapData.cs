using Engine;
using Engine.Physics;
using Engine.Tilemaps;
using Scripting;

namespace VUVevavi;

/// <summary>Describes a tile map scene: its tile maps, collision box and size in cells; the last one awake is current.</summary>
[LuaClass("VUVevavi", "MyTileMapData")]
public sealed class MyTileMapData : Behaviour
{
    /// <summary>The current map, set when the component wakes.</summary>
    public static MyTileMapData? inst;

    /// <summary>The map's tile maps.</summary>
    public Tilemap[] tilemaps = [];

    /// <summary>The map's collision box.</summary>
    public BoxCollider? boxCollider;

    /// <summary>Cells along x.</summary>
    public int width;

    /// <summary>Cells along the rows.</summary>
    public int height;

    protected override void Awake() => inst = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(inst, this))
        {
            inst = null;
        }
    }
}
