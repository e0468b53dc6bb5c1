using Engine;
using Engine.Assets;
using Engine.Rendering;

/// <summary>One live after-image: fades by its curve over its life, then gives its baked mesh and itself back to the pools.</summary>
public sealed class GhostItem : Behaviour
{
    /// <summary>Life time in seconds.</summary>
    public float duration { get; set; }

    /// <summary>Game time (seconds) at which the ghost goes.</summary>
    public float deleteTime { get; set; }

    /// <summary>Opacity over the age fraction 0..1.</summary>
    public AnimationCurve? alphaCurve { get; set; }

    public MeshRenderer? meshRenderer => ggo?.meshRenderer;

    /// <summary>The baked mesh to give back to the mesh pool, or none.</summary>
    public Mesh? storeMesh { get; set; }

    public GhostGameObject? ggo { get; set; }

    protected override void Update()
    {
        var now = (float)Runtime.Time.time;
        if (now >= deleteTime)
        {
            if (storeMesh is not null)
            {
                GhostPools.Of(Runtime).Meshes.Store(storeMesh);
                storeMesh = null;
            }
            ggo?.Release();
            return;
        }
        var remaining = deleteTime - now;
        var age = duration > 0 ? 1f - remaining / duration : 1f;
        meshRenderer?.material.SetFloat("_Alpha", alphaCurve?.Evaluate(age) ?? 1f - age);
    }
}
