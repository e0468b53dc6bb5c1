namespace Engine.UI;

/// <summary>A component that changes the geometry of the graphic on its object (images and text alike) at rebuild.</summary>
public abstract class BaseMeshEffect : Behaviour
{
    /// <summary>Changes the graphic's geometry (local space).</summary>
    public abstract void ModifyMesh(VertexHelper vh);

    /// <summary>Asks for the geometry of the graphic on this object to be rebuilt.</summary>
    protected void SetGraphicDirty()
    {
        if (gameObject.GetComponent<Graphic>() is { } g)
        {
            g.SetVerticesDirty();
        }
    }

    protected override void OnEnable() => SetGraphicDirty();

    protected override void OnDisable() => SetGraphicDirty();
}
