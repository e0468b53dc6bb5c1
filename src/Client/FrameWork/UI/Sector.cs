using Engine;
using Engine.Rendering;
using Scripting;

namespace FrameWork.UI;

/// <summary>Feeds a sector-shaped range marker's shader its opening angle ("_Angle", degrees) every frame.</summary>
[LuaClass]
public sealed class Sector : Behaviour
{
    /// <summary>Name of the shader's angle property.</summary>
    public const string AngleProperty = "_Angle";

    private Material? _material;

    /// <summary>Opening angle in degrees; 0 at start takes the material's own.</summary>
    public float angle { get; set; }

    protected override void Start()
    {
        _material = gameObject.GetComponent<Renderer>()?.sharedMaterial;
        if (angle == 0 && _material is not null)
        {
            angle = _material.GetFloat(AngleProperty);
        }
    }

    protected override void Update()
    {
        if (_material is { IsDestroyed: false } m)
        {
            m.SetFloat(AngleProperty, angle);
        }
    }
}
