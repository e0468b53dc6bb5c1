using Engine;
using Engine.Rendering;

/// <summary>A pooled after-image: a hidden scene object with a <see cref="GhostItem"/>, a mesh filter and a mesh renderer.</summary>
public sealed class GhostGameObject
{
    private readonly GhostPools _pools;

    internal GhostGameObject(EngineRuntime runtime, GhostPools pools)
    {
        _pools = pools;
        go = new GameObject(runtime.Scenes.ActiveScene, "GhostGameObject");
        GameObject.DontDestroyOnLoad(go);
        go.SetActive(false);
        meshFilter = go.AddComponent<MeshFilter>();
        meshRenderer = go.AddComponent<MeshRenderer>();
        item = go.AddComponent<GhostItem>();
        item.ggo = this;
    }

    public GameObject go { get; }

    public GhostItem item { get; }

    public MeshFilter meshFilter { get; }

    public MeshRenderer meshRenderer { get; }

    /// <summary>Activates the ghost object if it is inactive.</summary>
    public void Reset()
    {
        if (!go.activeSelf)
        {
            go.SetActive(true);
        }
    }

    /// <summary>Deactivates it and gives it back to the ghost pool.</summary>
    public void Release()
    {
        go.SetActive(false);
        _pools.Ghosts.Store(this);
    }
}
