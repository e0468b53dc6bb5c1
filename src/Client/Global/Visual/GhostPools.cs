using System.Runtime.CompilerServices;
using Engine;
using Engine.Rendering;
using KSUtil;

/// <summary>
/// The after-image pools shared by every ghost trail of one engine: baked meshes and ghost objects. Kept per engine
/// rather than per process, so that two engines in one process never hand each other their objects.
/// </summary>
internal sealed class GhostPools
{
    private static readonly ConditionalWeakTable<EngineRuntime, GhostPools> s_byRuntime = new();

    private GhostPools(EngineRuntime runtime)
    {
        Meshes = new ObjectPool<Mesh>(() => new Mesh("Ghost"));
        Ghosts = new ObjectPool<GhostGameObject>(() => new GhostGameObject(runtime, this));
    }

    public ObjectPool<Mesh> Meshes { get; }

    public ObjectPool<GhostGameObject> Ghosts { get; }

    public static GhostPools Of(EngineRuntime runtime) => s_byRuntime.GetValue(runtime, r => new GhostPools(r));

    /// <summary>Empties the mesh pool and destroys every pooled ghost object.</summary>
    public void Clear()
    {
        Meshes.Clear();
        foreach (var ghost in Ghosts.GetAll())
        {
            if (ghost is not null && !ghost.go.IsDestroyed)
            {
                EngineObject.Destroy(ghost.go);
            }
        }
        Ghosts.Clear();
    }
}
