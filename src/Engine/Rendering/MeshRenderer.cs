namespace Engine.Rendering;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its material, placed by the object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The mesh to draw, or none when the object has no filter or the filter no mesh.</summary>
    public Mesh? Mesh => GetComponent<MeshFilter>()?.sharedMesh;
}
