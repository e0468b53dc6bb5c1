using Engine;
using Engine.Platform;
using Scripting;

namespace VUVevavi;

/// <summary>
/// The one door for loading assets: synchronous loads, grouped asynchronous requests with progress and completion
/// callbacks (at most <see cref="maxLoadingRequest"/> in flight), look-up, release by path and a full clear.
/// Paths are compared in lower case. State is class-wide; everything runs on the main thread, and every callback
/// is called on the main thread.
/// </summary>
[LuaClass(Explicit = true)]
public sealed class ResourceManager : Behaviour
{
    /// <summary>The asset tree's root as the scripts know it; not used by the manager.</summary>
    [LuaMember]
    public static string rootPath { get; set; } = "Assets/GameAssets/";

    /// <summary>The first instance to initialise.</summary>
    public static ResourceManager? Instance { get; set; }

    /// <summary>Upper bound on asynchronous loads in flight; read at each frame's draining.</summary>
    [LuaMember]
    public static int maxLoadingRequest { get; set; } = 20;

    private static Stack<RequestGroup>? _groups;
    private static Queue<global::VUVevavi.Request>? _requestsToLoad;
    private static List<global::VUVevavi.Request>? _loadingRequests;

    /// <summary>Requests waiting for a loading slot.</summary>
    public static int WaitingCount => _requestsToLoad?.Count ?? 0;

    /// <summary>Requests whose load is in flight.</summary>
    public static int LoadingCount => _loadingRequests?.Count ?? 0;

    /// <summary>Groups begun and not yet ended.</summary>
    public static int OpenGroupCount => _groups?.Count ?? 0;

    /// <summary>The paths in flight, oldest first.</summary>
    public static IEnumerable<string> LoadingPaths => _loadingRequests?.Select(r => r.resourcesPath) ?? [];

    /// <summary>Loads an asset synchronously; none for an empty path or a missing asset. Keep-flag loads are released by <see cref="Clear"/>.</summary>
    [LuaMember]
    public static EngineObject? LoadSync(string? resourcesPath, Type type, bool cache = false)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (string.IsNullOrEmpty(resourcesPath))
        {
            return null;
        }
        return ABManager.Instanc?.LoadSync(resourcesPath.ToLowerInvariant(), type, cache);
    }

    /// <summary>Typed form of <see cref="LoadSync(string?, Type, bool)"/>.</summary>
    public static T? LoadSync<T>(string? resourcesPath, bool cache = false) where T : EngineObject =>
        LoadSync(resourcesPath, typeof(T), cache) as T;

    /// <summary>Opens a request group; groups nest and requests go to the most recent open one.</summary>
    [LuaMember]
    public static void Begin(Action? onGroupComplete, Action<float>? onProgress = null)
    {
        if (_groups is null)
        {
            LogConsole.LogError("ResourceManager.Begin: the resource manager has not been created; the group is ignored");
            return;
        }
        _groups.Push(new RequestGroup(onGroupComplete, onProgress));
    }

    /// <summary>Adds a request to the open group; the path is lower-cased here.</summary>
    [LuaMember]
    public static void Request(string? resourcesPath, Type type, bool cache = false)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (_groups is null || _groups.Count == 0)
        {
            LogConsole.LogError($"ResourceManager.Request: no open group (call Begin first); the request for '{resourcesPath}' is ignored");
            return;
        }
        _groups.Peek().Add((resourcesPath ?? string.Empty).ToLowerInvariant(), type, cache);
    }

    /// <summary>Closes the open group: its requests join the waiting queue, or an empty group completes at once.</summary>
    [LuaMember]
    public static void End()
    {
        if (_groups is null || _groups.Count == 0 || _requestsToLoad is null)
        {
            LogConsole.LogError("ResourceManager.End: no open group (call Begin first); ignored");
            return;
        }
        var group = _groups.Pop();
        if (group.count != 0)
        {
            group.Into(_requestsToLoad);
        }
        else
        {
            group.SingleRequestComplete(null);
        }
    }

    /// <summary>The loaded asset of a path, or none.</summary>
    [LuaMember]
    public static EngineObject? Get(string? resourcesPath) =>
        string.IsNullOrEmpty(resourcesPath) ? null : ABManager.Instanc?.Get(resourcesPath.ToLowerInvariant());

    /// <summary>Releases one reference of a path; an empty path is ignored.</summary>
    [LuaMember]
    public static void Unload(string? resourcesPath)
    {
        if (!string.IsNullOrEmpty(resourcesPath))
        {
            ABManager.Instanc?.UnloadAsset(resourcesPath.ToLowerInvariant());
        }
    }

    /// <summary>
    /// Drops everything, in order: in-flight loads (their groups never complete, their bundles are released), the entity pool, the audio manager's clip uses, the keep-flag
    /// loads, a collection, and the request pool, groups, queue and loading list.
    /// </summary>
    [LuaMember]
    public static void Clear()
    {
        if (Instance is not null && !Instance.IsDestroyed)
        {
            Instance.StopAllRoutines();
        }
        // A load in flight opened its bundles and would have recorded them on completion; nothing else can release them.
        if (_loadingRequests is not null && ABManager.Instanc is { } ab)
        {
            foreach (var request in _loadingRequests)
            {
                if (request._resourceRequest is not null)
                {
                    ab.ReleaseAbandonedLoad(request.resourcesPath);
                }
            }
        }
        EntityPoolManager.Instance?.Clear();
        AudioManager.Instance?.Dispose();
        ABManager.Instanc?.Clear();
        Collect();
        RequestGroup.Clear();
        _groups?.Clear();
        _requestsToLoad?.Clear();
        _loadingRequests?.Clear();
    }

    /// <summary>Frees what nothing references any more: a full garbage collection.</summary>
    [LuaMember]
    public static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    protected override void Awake()
    {
        if (Instance is not null && !Instance.IsDestroyed)
        {
            return;
        }
        Instance = this;
        _groups = new Stack<RequestGroup>();
        _requestsToLoad = new Queue<global::VUVevavi.Request>();
        _loadingRequests = new List<global::VUVevavi.Request>();
        RequestGroup.Clear();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
            _groups = null;
            _requestsToLoad = null;
            _loadingRequests = null;
        }
    }

    /// <summary>Starts waiting requests while slots are free; a request whose asset is loaded completes at once without a reference.</summary>
    protected override void Update()
    {
        if (!ReferenceEquals(Instance, this) || _requestsToLoad is null || _loadingRequests is null)
        {
            return;
        }
        while (_requestsToLoad.Count > 0 && _loadingRequests.Count < maxLoadingRequest)
        {
            var request = _requestsToLoad.Dequeue();
            if (IsAlive(ABManager.Instanc?.Get(request.resourcesPath)))
            {
                request.Complete();
                continue;
            }
            _loadingRequests.Add(request);
            StartRoutine(request.Run(_loadingRequests));
        }
    }
}
