using Engine;
using Scripting;

/// <summary>On the scene's "PostProcess" object: the layers the custom depth camera renders.</summary>
[LuaClass]
public sealed class DepthLayer : Behaviour
{
    /// <summary>Bit mask of the layers drawn into the depth texture.</summary>
    public int layerMask;
}
