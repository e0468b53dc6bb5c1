namespace Engine.UI;

/// <summary>A component that changes the geometry (or text runs) of the graphic on its object at rebuild.</summary>
public abstract class BaseMeshEffect : Behaviour
{
    /// <summary>Changes the graphic's geometry (local space).</summary>
    public abstract void ModifyMesh(VertexHelper vh);

    /// <summary>Changes the text runs of a text graphic (local space).</summary>
    public abstract void ModifyText(List<UITextRun> runs);

    protected override void OnEnable() => UISystem.MarkDirty();

    protected override void OnDisable() => UISystem.MarkDirty();
}
