using Engine.Platform;

namespace Engine.Assets;

/// <summary>
/// The bundles a runtime has open, in the order they were opened; names are unique (case-insensitive). Opening and
/// unloading belong to the main thread; the asynchronous open reads the index on a pool thread. Closing the runtime
/// unloads whatever is still open.
/// </summary>
public sealed class AssetBundleTable
{
    private readonly object _gate = new();
    private readonly List<AssetBundle> _open = new();
    private readonly EngineRuntime _runtime;
    private string[] _leftOpenAtClose = [];

    internal AssetBundleTable(EngineRuntime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>The bundles open now, in the order they were opened.</summary>
    public IReadOnlyList<AssetBundle> All
    {
        get
        {
            lock (_gate)
            {
                return _open.ToArray();
            }
        }
    }

    /// <summary>Names of the bundles still open when the runtime closed (and which it then unloaded).</summary>
    public IReadOnlyList<string> LeftOpenAtClose => _leftOpenAtClose;

    /// <summary>
    /// Opens a bundle, reading its header and index only. Returns none, after logging one error naming the file and
    /// the fault, for a missing, truncated or corrupt file and for a bundle whose name is already open.
    /// </summary>
    public AssetBundle? Open(string path)
    {
        var reader = AssetBundle.TryOpenReader(path);
        return reader is null ? null : Register(reader);
    }

    /// <summary>Opens a bundle with the index read on a pool thread; the request completes on the main thread.</summary>
    public AssetBundleCreateRequest OpenAsync(string path)
    {
        var request = new AssetBundleCreateRequest();
        request.Work = Task.Run(() =>
        {
            var reader = AssetBundle.TryOpenReader(path);
            _runtime.Dispatcher.Post(() => request.Finish(reader is null ? null : Register(reader)));
        });
        return request;
    }

    /// <summary>The open bundle with that name (case-insensitive), or none.</summary>
    public AssetBundle? Find(string bundleName)
    {
        lock (_gate)
        {
            return _open.FirstOrDefault(b => string.Equals(b.Name, bundleName, StringComparison.OrdinalIgnoreCase));
        }
    }

    /// <summary>The open bundle holding a scene of that name (case-insensitive), or none.</summary>
    public AssetBundle? FindHoldingScene(string sceneName) =>
        All.FirstOrDefault(b => b.GetAllScenePaths().Any(s => string.Equals(s, sceneName, StringComparison.OrdinalIgnoreCase)));

    /// <summary>Unloads every open bundle.</summary>
    public void UnloadAll(bool unloadAllObjects)
    {
        foreach (var b in All)
        {
            b.Unload(unloadAllObjects);
        }
    }

    internal EngineRuntime Runtime => _runtime;

    internal void Remove(AssetBundle bundle)
    {
        lock (_gate)
        {
            _open.Remove(bundle);
        }
    }

    /// <summary>Unloads what is left when the runtime closes, remembering the names for diagnostics.</summary>
    internal void Close()
    {
        _leftOpenAtClose = All.Select(b => b.name).ToArray();
        UnloadAll(true);
    }

    private AssetBundle? Register(BundleReader reader)
    {
        lock (_gate)
        {
            var open = _open.FirstOrDefault(b => string.Equals(b.Name, reader.BundleName, StringComparison.OrdinalIgnoreCase));
            if (open is not null)
            {
                reader.Dispose();
                LogConsole.LogError($"Cannot open the bundle '{reader.FilePath}': a bundle named '{open.Name}' is already open (from '{open.filePath}').");
                return null;
            }
            var bundle = new AssetBundle(reader, this);
            _open.Add(bundle);
            return bundle;
        }
    }
}
