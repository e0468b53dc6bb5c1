using System.Numerics;
using Engine;
using Engine.Physics;
using Scripting;

namespace FrameWork.UI;

/// <summary>One grass blade: its width and height factors; its box collider serves only the authoring brush and is switched off in play.</summary>
[LuaClass]
public sealed class Grass : Behaviour
{
    /// <summary>Width (x) and height (y) factors of the blade.</summary>
    public Vector2 scale { get; set; } = Vector2.One;

    protected override void Start()
    {
        if (gameObject.GetComponent<BoxCollider>() is { } box)
        {
            box.enabled = false;
        }
    }
}
