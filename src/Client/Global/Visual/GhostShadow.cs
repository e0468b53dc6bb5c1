using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Rendering;
using Scripting;

/// <summary>
/// An after-image trail: while the character moves it leaves fading copies of its current pose (skinned meshes baked,
/// plain meshes as they are), at most one snapshot per <see cref="interval"/>, each living <see cref="duration"/>
/// seconds. Baked meshes and ghost objects are pooled per engine, so a running trail allocates nothing once warm.
/// </summary>
[LuaClass(Explicit = true)]
public sealed class GhostShadow : Behaviour
{
    /// <summary>Material pass that marks a renderer as a source.</summary>
    public const string SourcePass = "CharactorDefault";

    private readonly List<SkinnedMeshRenderer> _smrs = new();
    private readonly List<MeshFilter> _mfs = new();
    private readonly List<Mesh> _meshs = new();
    private readonly List<Transform> _tfs = new();
    private readonly List<bool> _baked = new();
    private float _lastTime;
    private Vector3 _lastPos;

    /// <summary>Opacity of a ghost over its age fraction 0..1 (none: fades linearly from 1 to 0).</summary>
    [LuaMember]
    public AnimationCurve? alphaCurve { get; set; }

    /// <summary>Life time of one ghost, seconds.</summary>
    [LuaMember]
    public float duration { get; set; } = 0.05f;

    /// <summary>Shortest time between two snapshots, seconds.</summary>
    [LuaMember]
    public float interval { get; set; } = 0.01f;

    /// <summary>The material of every ghost; it has a float "_Alpha".</summary>
    [LuaMember]
    public Material? material { get; set; }

    /// <summary>Skinned sources, baked per snapshot.</summary>
    public IReadOnlyList<SkinnedMeshRenderer> SkinnedSources => _smrs;

    /// <summary>Plain mesh sources.</summary>
    public IReadOnlyList<MeshFilter> MeshSources => _mfs;

    /// <summary>Empties the mesh pool, destroys every pooled ghost object and empties the ghost pool.</summary>
    [LuaMember]
    public static void Clear()
    {
        if (EngineRuntime.CurrentOrNull is { } runtime)
        {
            GhostPools.Of(runtime).Clear();
        }
    }

    /// <summary>Gives a baked mesh back to the pool.</summary>
    [LuaMember]
    public static void StoreMesh(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        GhostPools.Of(EngineRuntime.Current).Meshes.Store(mesh);
    }

    /// <summary>Gives a ghost object back to the pool.</summary>
    [LuaMember]
    public static void StoreGhostGameObject(GhostGameObject ggo)
    {
        ArgumentNullException.ThrowIfNull(ggo);
        GhostPools.Of(ggo.go.Runtime).Ghosts.Store(ggo);
    }

    protected override void Start() => ResetRenderers();

    /// <summary>Collects the sources again: the avatar's part renderers, else the character reference's renderers, with the source pass.</summary>
    [LuaMember]
    public void ResetRenderers()
    {
        _smrs.Clear();
        _mfs.Clear();
        IEnumerable<Renderer> renderers = GetComponent<CharacterAvatar>() is { } avatar
            ? avatar.PartRenderers()
            : GetComponent<CharacterReference>()?.characterRenderers ?? [];
        foreach (var r in renderers)
        {
            if (r is not { IsDestroyed: false } || r.sharedMaterial?.FindPass(SourcePass) is not >= 0)
            {
                continue;
            }
            if (r is SkinnedMeshRenderer smr)
            {
                _smrs.Add(smr);
            }
            else if (r.GetComponent<MeshFilter>() is { } mf)
            {
                _mfs.Add(mf);
            }
        }
    }

    protected override void Update()
    {
        var position = transform.position;
        if (position == _lastPos)
        {
            return;
        }
        _lastPos = position;
        var now = (float)Runtime.Time.time;
        if (now - _lastTime < interval)
        {
            return;
        }
        _lastTime = now;
        Snapshot(now);
    }

    private void Snapshot(float now)
    {
        var pools = GhostPools.Of(Runtime);
        _meshs.Clear();
        _tfs.Clear();
        _baked.Clear();
        foreach (var smr in _smrs)
        {
            if (smr.IsDestroyed)
            {
                continue;
            }
            var mesh = pools.Meshes.New();
            smr.BakeMesh(mesh, Runtime.Quality.skinWeights);
            _meshs.Add(mesh);
            _tfs.Add(smr.transform);
            _baked.Add(true);
        }
        foreach (var mf in _mfs)
        {
            if (!mf.IsDestroyed && mf.sharedMesh is { } mesh)
            {
                _meshs.Add(mesh);
                _tfs.Add(mf.transform);
                _baked.Add(false);
            }
        }
        for (var i = 0; i < _meshs.Count; i++)
        {
            var ghost = pools.Ghosts.New();
            ghost.Reset();
            var item = ghost.item;
            item.duration = duration;
            item.deleteTime = now + duration;
            item.alphaCurve = alphaCurve;
            item.storeMesh = _baked[i] ? _meshs[i] : null;
            ghost.meshFilter.sharedMesh = _meshs[i];
            ghost.meshRenderer.sharedMaterial = material;
            var source = _tfs[i];
            ghost.go.transform.localScale = source.localScale;
            ghost.go.transform.SetPositionAndRotation(source.position, source.rotation);
        }
    }
}
