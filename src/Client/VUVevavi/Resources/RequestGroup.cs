using Engine.Platform;
using KSUtil;

namespace VUVevavi;

/// <summary>Requests begun together; reports progress per completed request and completes once when all are done.</summary>
public sealed class RequestGroup
{
    private readonly List<Request> _requests = new();
    private readonly Action? _onGroupComplete;
    private readonly Action<float>? _onProgress;
    private int _loadedCount;
    private bool _completed;

    /// <summary>Number of requests added.</summary>
    public int count;

    private static readonly ObjectPool<Request> _requestPool = new(() => new Request(), null, null);

    public RequestGroup(Action? onGroupComplete, Action<float>? onProgress)
    {
        _onGroupComplete = onGroupComplete;
        _onProgress = onProgress;
    }

    /// <summary>Requests completed so far.</summary>
    public int LoadedCount => _loadedCount;

    /// <summary>Adds one request (not de-duplicated).</summary>
    public void Add(string resourcesPath, Type type, bool cache)
    {
        var request = _requestPool.New();
        request.Reset(resourcesPath, this, type, cache);
        _requests.Add(request);
        count++;
    }

    /// <summary>Appends the requests to the waiting queue in the order added.</summary>
    public void Into(Queue<Request> requestQueue)
    {
        foreach (var request in _requests)
        {
            requestQueue.Enqueue(request);
        }
    }

    /// <summary>One request is done (none for an empty group): progress, then completion once all are done.</summary>
    public void SingleRequestComplete(Request? request)
    {
        if (request is not null)
        {
            Return(request);
        }
        _loadedCount = Math.Min(_loadedCount + 1, count);
        if (count >= 1 && _onProgress is not null)
        {
            Deliver(() => _onProgress((float)_loadedCount / count), "progress");
        }
        if (_loadedCount >= count && !_completed)
        {
            _completed = true;
            if (_onGroupComplete is not null)
            {
                Deliver(_onGroupComplete, "completion");
            }
        }
    }

    /// <summary>Empties the request pool.</summary>
    public static void Clear() => _requestPool.Clear();

    internal static void Return(Request request) => _requestPool.Store(request);

    /// <summary>Number of requests waiting in the pool.</summary>
    internal static int PooledCount => _requestPool.countInactive;

    private static void Deliver(Action callback, string what)
    {
        try
        {
            callback();
        }
        catch (Exception ex)
        {
            LogConsole.LogError($"ResourceManager: a request group's {what} callback failed: {ex.GetType().Name}: {ex.Message}");
        }
    }
}
