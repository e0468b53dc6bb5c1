namespace Engine.AI;

/// <summary>
/// Marks the walkable ground of its object and the object's children as another navigation area when the scene is
/// baked (for example 3 for mud, costed with <see cref="NavMesh.SetAreaCost"/>). It does nothing at run time.
/// </summary>
public sealed class NavMeshModifier : Behaviour
{
    /// <summary>The area the object's ground is baked as, 0..31.</summary>
    public int area { get; set; }
}
