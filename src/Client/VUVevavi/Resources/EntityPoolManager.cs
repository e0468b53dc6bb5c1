using System.Numerics;
using Engine;
using Engine.Assets;
using KSUtil;
using Scripting;

namespace VUVevavi;

/// <summary>
/// Recycles scene objects instantiated from templates, pooled per resource path: released objects are parked,
/// inactive, under "EntityPoolManager"; spawned ones live under "EntityManager". Main thread only.
/// </summary>
[LuaClass(Explicit = true)]
public sealed class EntityPoolManager : Behaviour
{
    /// <summary>Root name of the parked objects.</summary>
    public const string PoolRootName = "EntityPoolManager";

    /// <summary>Root name of the spawned objects.</summary>
    public const string EntityRootName = "EntityManager";

    private readonly Dictionary<string, GameObjectPool> objectPool = new(StringComparer.Ordinal);
    private Transform? rootPool;
    private Transform? rootEntitys;

    /// <summary>The current engine's first instance.</summary>
    [LuaMember]
    public static EntityPoolManager? Instance
    {
        get => EngineRuntime.CurrentOrNull?.Services.Get<EntityPoolManager>();
        set => EngineRuntime.CurrentOrNull?.Services.Replace(value);
    }

    /// <summary>Root of the parked objects.</summary>
    public Transform? RootPool => rootPool;

    /// <summary>Root of the spawned objects.</summary>
    public Transform? RootEntitys => rootEntitys;

    /// <summary>True when a pool exists for the path.</summary>
    public bool HasPool(string assetPath) => objectPool.ContainsKey(assetPath);

    /// <summary>Objects ever instantiated by the pool of a path (each holds a template reference), or 0.</summary>
    public int CreatedCount(string assetPath) => objectPool.TryGetValue(assetPath, out var p) ? p.pool.countAll : 0;

    /// <summary>An object of the template at <paramref name="assetPath"/>: a parked one reset to the template's scale and rotation, else a new one.</summary>
    [LuaMember]
    public GameObject Spawn(string assetPath)
    {
        ArgumentException.ThrowIfNullOrEmpty(assetPath);
        GameObject go;
        if (objectPool.TryGetValue(assetPath, out var entry))
        {
            go = entry.pool.New();
            go.transform.localScale = entry.scale;
            go.transform.rotation = entry.qt;
            go.SetActive(true);
        }
        else
        {
            var created = new GameObjectPool(() => CreateFromTemplate(assetPath), Vector3.One, Quaternion.Identity);
            go = created.pool.New();
            created.scale = go.transform.localScale;
            created.qt = go.transform.localRotation;
            objectPool[assetPath] = created;
        }
        go.transform.SetParent(EnsureRoots().entities, worldPositionStays: false);
        return go;
    }

    /// <summary>Parks <paramref name="go"/> in the pool of <paramref name="assetPath"/> (made on first use), inactive, with its trails erased.</summary>
    [LuaMember]
    public void Release(GameObject? go, string assetPath)
    {
        ArgumentException.ThrowIfNullOrEmpty(assetPath);
        if (!IsAlive(go))
        {
            KSLogger.ERROR("EntityPoolManager.Release: the object released under '", assetPath, "' is missing or destroyed");
            return;
        }
        if (!objectPool.TryGetValue(assetPath, out var entry))
        {
            entry = new GameObjectPool(() => CreateFromTemplate(assetPath), go!.transform.localScale, go.transform.localRotation);
            objectPool[assetPath] = entry;
        }
        entry.pool.Store(go!);
        ResetTrailRenderer(go);
        go!.SetActive(false);
        go.transform.SetParent(EnsureRoots().pool, worldPositionStays: false);
    }

    /// <summary>Erases the trail of every trail component on the object and its descendants, inactive ones included.</summary>
    [LuaMember]
    public void ResetTrailRenderer(GameObject? go)
    {
        if (!IsAlive(go))
        {
            return;
        }
        foreach (var trail in go!.GetComponentsInChildren<Engine.Rendering.TrailRenderer>(includeInactive: true))
        {
            trail.Clear();
        }
    }

    /// <summary>Releases one template reference per object each pool ever made, destroys the parked objects and forgets the pools.</summary>
    [LuaMember]
    public void Clear()
    {
        foreach (var (path, entry) in objectPool)
        {
            for (var i = 0; i < entry.pool.countAll; i++)
            {
                ResourceManager.Unload(path);
            }
        }
        if (rootPool is not null && IsAlive(rootPool))
        {
            foreach (var child in rootPool.Children.ToArray())
            {
                Destroy(child.gameObject);
            }
        }
        objectPool.Clear();
    }

    protected override void Awake()
    {
        if (Runtime.Services.Get<EntityPoolManager>() is not { IsDestroyed: false })
        {
            Runtime.Services.Set(this);
        }
        EnsureRoots();
    }

    protected override void OnDestroy()
    {
        Runtime.Services.Remove(this);
    }

    private (Transform pool, Transform entities) EnsureRoots()
    {
        rootPool = EnsureRoot(rootPool, PoolRootName);
        rootEntitys = EnsureRoot(rootEntitys, EntityRootName);
        return (rootPool, rootEntitys);
    }

    private static Transform EnsureRoot(Transform? root, string name)
    {
        if (root is not null && IsAlive(root))
        {
            return root;
        }
        var go = new GameObject(name);
        GameObject.DontDestroyOnLoad(go);
        return go.transform;
    }

    private static GameObject CreateFromTemplate(string assetPath)
    {
        if (ResourceManager.LoadSync(assetPath, typeof(Prefab), false) is not Prefab template)
        {
            // A bundle that opened without the template still took a reference; give it back.
            ResourceManager.Unload(assetPath);
            throw new KSException("配置了不存在的资源路径=" + assetPath);
        }
        return template.Instantiate();
    }
}
