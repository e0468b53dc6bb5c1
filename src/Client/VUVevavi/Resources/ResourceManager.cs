using Engine;
using Engine.Platform;
using Scripting;

namespace VUVevavi;

/// <summary>
/// The one door for loading assets: synchronous loads, grouped asynchronous requests with progress and completion
/// callbacks (at most <see cref="maxLoadingRequest"/> in flight), look-up, release by path and a full clear.
/// Paths are compared in lower case. The static operations act on the current engine's manager, which holds the
/// groups, the waiting queue and the loads in flight; everything runs on the main thread, and every callback is
/// called on the main thread.
/// </summary>
[LuaClass(Explicit = true)]
public sealed class ResourceManager : Behaviour
{
    /// <summary>The asset tree's root as the scripts know it; not used by the manager.</summary>
    [LuaMember]
    public static string rootPath { get; set; } = "Assets/GameAssets/";

    /// <summary>The current engine's manager (the first of its engine to initialise), or none.</summary>
    public static ResourceManager? Instance => EngineRuntime.CurrentOrNull?.Services.Get<ResourceManager>();

    /// <summary>Upper bound on asynchronous loads in flight; read at each frame's draining.</summary>
    [LuaMember]
    public static int maxLoadingRequest { get; set; } = 20;

    private Stack<RequestGroup>? _groups;
    private Queue<global::VUVevavi.Request>? _requestsToLoad;
    private List<global::VUVevavi.Request>? _loadingRequests;

    // The live manager the static operations act on.
    private static ResourceManager? Live => Instance is { IsDestroyed: false } m ? m : null;

    /// <summary>Requests waiting for a loading slot.</summary>
    public static int WaitingCount => Live?._requestsToLoad?.Count ?? 0;

    /// <summary>Requests whose load is in flight.</summary>
    public static int LoadingCount => Live?._loadingRequests?.Count ?? 0;

    /// <summary>Groups begun and not yet ended.</summary>
    public static int OpenGroupCount => Live?._groups?.Count ?? 0;

    /// <summary>The paths in flight, oldest first.</summary>
    public static IEnumerable<string> LoadingPaths => Live?._loadingRequests?.Select(r => r.resourcesPath) ?? [];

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
        var groups = Live?._groups;
        if (groups is null)
        {
            LogConsole.LogError("ResourceManager.Begin: the resource manager has not been created; the group is ignored");
            return;
        }
        groups.Push(new RequestGroup(onGroupComplete, onProgress));
    }

    /// <summary>Adds a request to the open group; the path is lower-cased here.</summary>
    [LuaMember]
    public static void Request(string? resourcesPath, Type type, bool cache = false)
    {
        ArgumentNullException.ThrowIfNull(type);
        var groups = Live?._groups;
        if (groups is null || groups.Count == 0)
        {
            LogConsole.LogError($"ResourceManager.Request: no open group (call Begin first); the request for '{resourcesPath}' is ignored");
            return;
        }
        groups.Peek().Add((resourcesPath ?? string.Empty).ToLowerInvariant(), type, cache);
    }

    /// <summary>Closes the open group: its requests join the waiting queue, or an empty group completes at once.</summary>
    [LuaMember]
    public static void End()
    {
        var manager = Live;
        if (manager?._groups is not { Count: > 0 } groups || manager._requestsToLoad is not { } queue)
        {
            LogConsole.LogError("ResourceManager.End: no open group (call Begin first); ignored");
            return;
        }
        var group = groups.Pop();
        if (group.count != 0)
        {
            group.Into(queue);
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
        var manager = Live;
        manager?.StopAllRoutines();
        // A load in flight opened its bundles and would have recorded them on completion; nothing else can release them.
        if (manager?._loadingRequests is { } loading && ABManager.Instanc is { } ab)
        {
            foreach (var request in loading)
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
        manager?._groups?.Clear();
        manager?._requestsToLoad?.Clear();
        manager?._loadingRequests?.Clear();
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
        if (Runtime.Services.Get<ResourceManager>() is { IsDestroyed: false })
        {
            return;
        }
        Runtime.Services.Set(this);
        _groups = new Stack<RequestGroup>();
        _requestsToLoad = new Queue<global::VUVevavi.Request>();
        _loadingRequests = new List<global::VUVevavi.Request>();
        RequestGroup.Clear();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Runtime.Services.Get<ResourceManager>(), this))
        {
            Runtime.Services.Remove(this);
            _groups = null;
            _requestsToLoad = null;
            _loadingRequests = null;
        }
    }

    /// <summary>Starts waiting requests while slots are free; a request whose asset is loaded completes at once without a reference.</summary>
    protected override void Update()
    {
        if (!ReferenceEquals(Runtime.Services.Get<ResourceManager>(), this) || _requestsToLoad is null || _loadingRequests is null)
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
