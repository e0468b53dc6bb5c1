using Engine;
using Engine.Rendering;
using Scripting;

namespace FrameWork.UI;

/// <summary>
/// The lawn's painter: at start, hands every blade under <see cref="lawn"/> its factors and its place through a
/// property block on its renderer ("_ScaleX", "_ScaleY", "_WorldPosX", "_WorldPosZ"), so all blades share one
/// material and the grass shader still tells them apart.
/// </summary>
[LuaClass]
public sealed class GrassBrush : Behaviour
{
    /// <summary>Block value: the blade's width factor.</summary>
    public const string ScaleXProperty = "_ScaleX";

    /// <summary>Block value: the blade's height factor.</summary>
    public const string ScaleYProperty = "_ScaleY";

    /// <summary>Block value: the blade's local x on the lawn.</summary>
    public const string WorldPosXProperty = "_WorldPosX";

    /// <summary>Block value: the blade's local z on the lawn.</summary>
    public const string WorldPosZProperty = "_WorldPosZ";

    /// <summary>The transform whose children are the grass blades.</summary>
    public Transform? lawn { get; set; }

    protected override void Start()
    {
        if (lawn is not { IsDestroyed: false } root)
        {
            return;
        }
        // One block for all blades: a renderer keeps a copy of what it is given.
        var block = new MaterialPropertyBlock();
        for (var i = 0; i < root.childCount; i++)
        {
            var child = root.GetChild(i);
            // Children that are not blades (no Grass or no renderer) are left as they are.
            if (child.GetComponent<Grass>() is not { } grass || child.GetComponent<MeshRenderer>() is not { } renderer)
            {
                continue;
            }
            var place = child.localPosition;
            block.Clear();
            block.SetFloat(ScaleXProperty, grass.scale.X);
            block.SetFloat(ScaleYProperty, grass.scale.Y);
            block.SetFloat(WorldPosXProperty, place.X);
            block.SetFloat(WorldPosZProperty, place.Z);
            renderer.SetPropertyBlock(block);
        }
    }
}
