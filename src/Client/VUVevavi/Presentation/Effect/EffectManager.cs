using System.Numerics;
using Engine;
using Scripting;

namespace VUVevavi;

/// <summary>
/// Plays effects for the scripts: a template by resource path, placed in the world, on a parent or in the
/// interface, aged once a frame in the late tick and recycled when its life ends or the script destroys it by id.
/// Records keep their container and instance and are pooled per path; a per-type count limit evicts the oldest
/// effect (other players' first). The first manager of an engine becomes its <see cref="Instance"/>; the class-wide operations act
/// on it. Main thread only.
/// </summary>
[LuaClass("VUVevavi", "EffectManager", Explicit = true)]
public sealed class EffectManager : Behaviour
{
    private const string PoolRootName = "EffectPool";

    private Dictionary<string, Queue<Effect>> _pool = new(StringComparer.Ordinal);
    private Dictionary<uint, Effect> _effectList = new();
    // The live ids in ascending order (ids only grow), walked each tick: enumerating a sorted dictionary allocates.
    private readonly List<uint> _liveIds = new();
    private List<uint> _effectsToDie = new();
    private readonly List<uint> _tickIds = new();
    private uint _guid;
    private GameObject? _poolGo;
    private Dictionary<int, EffectLimitPool> _limitPool = new();

    /// <summary>The manager the class-wide operations use, or none.</summary>
    public static EffectManager? Instance => EngineRuntime.CurrentOrNull?.Services.Get<EffectManager>();

    /// <summary>The pool root "EffectPool" under the launcher object, or none without a manager.</summary>
    [LuaMember]
    public static GameObject? poolGo => Instance?._poolGo;

    /// <summary>Live effects (registered ids).</summary>
    public int LiveCount => _effectList.Count;

    /// <summary>Free records waiting in the queue of <paramref name="prefabPath"/>.</summary>
    public int FreeCount(string prefabPath) => _pool.TryGetValue(prefabPath, out var q) ? q.Count : 0;

    /// <summary>The record registered under <paramref name="guid"/>, or none.</summary>
    public Effect? Find(uint guid) => _effectList.GetValueOrDefault(guid);

    /// <summary>The limit pool of <paramref name="type"/>, or none.</summary>
    public EffectLimitPool? LimitPool(int type) => _limitPool.GetValueOrDefault(type);

    internal GameObject PoolRoot => _poolGo is { IsDestroyed: false } root ? root : (_poolGo = NewPoolRoot());

    /// <summary>A world-placed effect, optionally under a count limit of <paramref name="limitType"/> (negative: none).</summary>
    [LuaMember]
    public static uint CreateEffect(string prefabPath, float delay, float life, Vector3 pos, float scale, Quaternion quaternion, bool sync = false,
        bool hideInTimeline = true, int limitType = -1, uint max = 1, bool fromLocalPlayer = false)
    {
        var m = Require();
        var eff = m.Pop(prefabPath, battleFloat: false);
        eff.ResetWorld(prefabPath, delay, life, pos, scale, quaternion, sync, hideInTimeline);
        var id = m.Register(eff);
        m.CheckLimit(id, fromLocalPlayer, limitType, max);
        return id;
    }

    /// <summary>An effect following <paramref name="parent"/> (or, with <paramref name="ui"/>, a child interface effect); no limit.</summary>
    [LuaMember]
    public static uint CreateEffect(string prefabPath, float delay, float life, GameObject? parent, bool isRotate = true, bool isScale = true,
        float localScale = 1f, bool ui = false, bool sync = false, bool hideInTimeline = true)
    {
        var m = Require();
        var eff = m.Pop(prefabPath, battleFloat: false);
        eff.ResetAttached(prefabPath, delay, life, parent, ui, ui, isRotate, isScale, localScale, sync, hideInTimeline);
        return m.Register(eff);
    }

    /// <summary>An effect attached to <paramref name="parent"/>, as its child or following it, optionally under a count limit.</summary>
    [LuaMember]
    public static uint CreateEffectToParent(string prefabPath, float delay, float life, GameObject? parent, bool beChild, bool isUIEffect,
        int limitType = -1, uint max = 1, bool fromLocalPlayer = false, bool hideInTimeline = true, bool isRotate = true, bool isScale = true,
        float localScale = 1f, bool sync = false)
    {
        var m = Require();
        var eff = m.Pop(prefabPath, battleFloat: false);
        eff.ResetAttached(prefabPath, delay, life, parent, beChild, isUIEffect, isRotate, isScale, localScale, sync, hideInTimeline);
        var id = m.Register(eff);
        m.CheckLimit(id, fromLocalPlayer, limitType, max);
        return id;
    }

    /// <summary>A child interface effect of <paramref name="parent"/>.</summary>
    [LuaMember]
    public static uint CreateEffectUI(string prefabPath, float delay, float life, GameObject? parent, bool sync = false, bool hideInTimeline = true) =>
        CreateEffectToParent(prefabPath, delay, life, parent, true, true, -1, 1, false, hideInTimeline, true, true, 1f, sync);

    /// <summary>A floating combat number: a child interface effect whose record parks instead of deactivating.</summary>
    [LuaMember]
    public static uint CreateEffectUIForBattleFloat(string prefabPath, float delay, float life, GameObject? parent, int limitType = -1, uint max = 1,
        bool fromLocalPlayer = false, bool sync = false, bool hideInTimeline = true)
    {
        var m = Require();
        var eff = m.Pop(prefabPath, battleFloat: true);
        eff.ResetAttached(prefabPath, delay, life, parent, true, true, true, true, 1f, sync, hideInTimeline);
        var id = m.Register(eff);
        m.CheckLimit(id, fromLocalPlayer, limitType, max);
        return id;
    }

    /// <summary>Changes the limit of an existing limit pool, destroying its oldest effects beyond the new limit at once.</summary>
    [LuaMember]
    public static void SetLimitPoolMax(int type, uint max)
    {
        var m = Instance;
        if (m is null || !m._limitPool.TryGetValue(type, out var pool))
        {
            return;
        }
        pool._max = max;
        while (pool.Count > pool._max && pool.Oldest() is var oldest and not 0)
        {
            var before = pool.Count;
            m.DestroyEffect(oldest);
            if (pool.Count == before)
            {
                // An id the registry no longer knows: drop it from the pool so the loop ends.
                pool._otherEffects.Remove(oldest);
                pool._localPlayerEffects.Remove(oldest);
            }
        }
    }

    /// <summary>The container of a live effect, or none.</summary>
    [LuaMember]
    public static GameObject? GetEffectGo(uint guid) => Alive(Instance?.Find(guid)?.shell);

    /// <summary>The instance of a live effect, or none.</summary>
    [LuaMember]
    public static GameObject? GetEffectRealGo(uint guid) => Alive(Instance?.Find(guid)?.go);

    /// <summary>The battle-float component of a live effect's instance and, as a second result, the instance.</summary>
    [LuaMember]
    public static BattleFloat? GetBattleFloat(uint guid, out GameObject? go)
    {
        go = GetEffectRealGo(guid);
        return go?.GetComponent<BattleFloat>();
    }

    /// <summary>Recycles a live effect; unknown ids are ignored.</summary>
    [LuaMember]
    public static void Destroy(uint guid) => Instance?.DestroyEffect(guid);

    /// <summary>Sets the simulation speed of the effect's particle systems, now or once its load completes.</summary>
    [LuaMember]
    public static void UpdateSpeedScale(uint guid, float scale) => Instance?.Find(guid)?.UpdateSpeedScale(scale);

    /// <summary>Turns a world-placed effect to face <paramref name="foward"/> (its vertical part ignored).</summary>
    [LuaMember]
    public static void UpdateRotate(uint guid, Vector3 foward) => Instance?.Find(guid)?.UpdateRotate(foward);

    /// <summary>Destroys every live effect, releases one template use per pooled record and starts a new pool root; ids start again at 1.</summary>
    [LuaMember]
    public static void Clear() => Instance?.ClearAll();

    /// <summary>Hides (layer "Hide") or restores one live effect.</summary>
    [LuaMember]
    public static void SetEffectGoHideLayer(uint guid, bool hide)
    {
        if (Instance?.Find(guid) is { } eff)
        {
            SetHidden(eff, hide);
        }
    }

    /// <summary>Hides or restores every live effect.</summary>
    [LuaMember]
    public static void SetAllEffectGoHideLayer(bool hide)
    {
        if (Instance is { } m)
        {
            foreach (var id in m._liveIds.ToArray())
            {
                if (m._effectList.TryGetValue(id, out var eff))
                {
                    SetHidden(eff, hide);
                }
            }
        }
    }

    /// <summary>Runs <paramref name="callback"/>(instance, container) at the effect's next instantiation; ignored while one is pending.</summary>
    [LuaMember]
    public static void ProcessCallback(uint guid, Action<GameObject?, GameObject?>? callback)
    {
        if (Instance?.Find(guid) is { _processCb: null } eff)
        {
            eff._processCb = callback;
        }
    }

    protected override void Awake()
    {
        if (Runtime.Services.Get<EffectManager>() is null)
        {
            Runtime.Services.Set(this);
        }
        _pool = new Dictionary<string, Queue<Effect>>(StringComparer.Ordinal);
        _effectList = new Dictionary<uint, Effect>();
        _liveIds.Clear();
        _effectsToDie = new List<uint>();
        _limitPool = new Dictionary<int, EffectLimitPool>();
        _guid = 0;
        _poolGo = NewPoolRoot();
    }

    protected override void LateUpdate()
    {
        var dt = Runtime.Time.deltaTime;
        // A snapshot: callbacks run here may create or destroy effects; new ones wait for the next tick.
        _tickIds.Clear();
        _tickIds.AddRange(_liveIds);
        foreach (var id in _tickIds)
        {
            if (_effectList.TryGetValue(id, out var eff))
            {
                eff.Tick(this, dt);
                if (!eff.isActive)
                {
                    _effectsToDie.Add(id);
                }
            }
        }
        foreach (var id in _effectsToDie)
        {
            DestroyEffect(id);
        }
        _effectsToDie.Clear();
    }

    protected override void OnDestroy()
    {
        Runtime.Services.Remove(this);
    }

    /// <summary>Takes the oldest free record of the path, or a new one of the requested kind.</summary>
    internal Effect Pop(string prefabPath, bool battleFloat)
    {
        ArgumentException.ThrowIfNullOrEmpty(prefabPath);
        if (!_pool.TryGetValue(prefabPath, out var queue))
        {
            queue = new Queue<Effect>();
            _pool[prefabPath] = queue;
        }
        return queue.Count > 0 ? queue.Dequeue() : battleFloat ? new EffectBattleFloat() : new Effect();
    }

    /// <summary>Returns a record to its path's queue.</summary>
    internal void Push(Effect eff)
    {
        if (!_pool.TryGetValue(eff.prefabPath!, out var queue))
        {
            queue = new Queue<Effect>();
            _pool[eff.prefabPath!] = queue;
        }
        queue.Enqueue(eff);
    }

    private static EffectManager Require() =>
        Instance ?? throw new InvalidOperationException("No EffectManager is running: the boot adds it to the launcher object.");

    private static GameObject? Alive(GameObject? go) => IsAlive(go) ? go : null;

    private static void SetHidden(Effect eff, bool hide)
    {
        if (hide)
        {
            eff.SetHideLyer();
        }
        else
        {
            eff.ResetLyer();
        }
    }

    private uint Register(Effect eff)
    {
        if (eff._delay <= 0)
        {
            eff.Instantiate(this);
        }
        var id = ++_guid;
        _effectList[id] = eff;
        _liveIds.Add(id);
        return id;
    }

    private void CheckLimit(uint id, bool fromLocalPlayer, int limitType, uint max)
    {
        if (limitType < 0)
        {
            return;
        }
        if (!_limitPool.TryGetValue(limitType, out var pool))
        {
            pool = new EffectLimitPool(max);
            _limitPool[limitType] = pool;
        }
        if (pool.Add(id, fromLocalPlayer, out var kill))
        {
            DestroyEffect(kill);
        }
        if (_effectList.TryGetValue(id, out var eff))
        {
            eff.formLocalPlayer = fromLocalPlayer;
            eff.limitPool = pool;
        }
    }

    private void DestroyEffect(uint guid)
    {
        if (!_effectList.Remove(guid, out var eff))
        {
            return;
        }
        _liveIds.RemoveAt(_liveIds.BinarySearch(guid));
        eff.Dispose(this);
        Push(eff);
        eff.limitPool?.Remove(guid, eff.formLocalPlayer);
    }

    private void ClearAll()
    {
        foreach (var id in _liveIds.ToArray())
        {
            DestroyEffect(id);
        }
        foreach (var queue in _pool.Values)
        {
            foreach (var eff in queue)
            {
                ResourceManager.Unload(eff.prefabPath);
            }
        }
        _pool.Clear();
        _guid = 0;
        if (IsAlive(_poolGo))
        {
            Destroy(_poolGo);
        }
        _poolGo = NewPoolRoot();
    }

    private GameObject NewPoolRoot()
    {
        var root = new GameObject(gameObject.Scene!, PoolRootName);
        root.transform.SetParent(transform, worldPositionStays: false);
        return root;
    }
}
