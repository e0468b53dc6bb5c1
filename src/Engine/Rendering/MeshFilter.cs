namespace Engine.Rendering;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? _mesh;

    /// <summary>The mesh, or none (a destroyed mesh reads as none).</summary>
    public Mesh? sharedMesh
    {
        get => IsAlive(_mesh) ? _mesh : null;
        set => _mesh = value;
    }

    /// <summary>Same as <see cref="sharedMesh"/>; meshes are not copied per object.</summary>
    public Mesh? mesh
    {
        get => sharedMesh;
        set => sharedMesh = value;
    }
}
