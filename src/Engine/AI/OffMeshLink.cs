using System.Numerics;

namespace Engine.AI;

/// <summary>
/// A way between two places of the navigation mesh that the mesh itself does not join: a jump onto a ledge, a drop
/// from it. The ends are points in the object's space; each is taken onto the nearest polygon within
/// <see cref="NavMesh.SnapDistance"/> when a path is searched. Agents cross it in a jump arc.
/// </summary>
public sealed class OffMeshLink : Behaviour
{
    private NavigationWorld? _world;

    /// <summary>The start in the object's space.</summary>
    public Vector3 start { get; set; }

    /// <summary>The end in the object's space.</summary>
    public Vector3 end { get; set; } = Vector3.UnitZ;

    /// <summary>Whether agents may cross it from the end to the start as well.</summary>
    public bool biDirectional { get; set; } = true;

    /// <summary>Whether paths may use it now.</summary>
    public bool activated { get; set; } = true;

    /// <summary>The cost per unit of crossing it; negative uses the cost of its area.</summary>
    public float costOverride { get; set; } = -1f;

    /// <summary>The area of the crossing (2, "Jump", unless set); an agent's mask must hold it.</summary>
    public int area { get; set; } = 2;

    /// <summary>The start in world space.</summary>
    public Vector3 startPosition => transform.TransformPoint(start);

    /// <summary>The end in world space.</summary>
    public Vector3 endPosition => transform.TransformPoint(end);

    protected override void OnEnable()
    {
        _world = Runtime.Navigation;
        _world?.AddLink(this);
    }

    protected override void OnDisable()
    {
        _world?.RemoveLink(this);
        _world = null;
    }
}
