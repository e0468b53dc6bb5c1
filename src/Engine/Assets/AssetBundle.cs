using Engine.Platform;
using Engine.Rendering;

namespace Engine.Assets;

/// <summary>
/// An open ".abpack" file. Opening reads the index only; each asset's payload is read, verified and decoded the
/// first time it is loaded, then cached until the bundle is unloaded. Loads and unloads belong to the main thread;
/// the asynchronous forms do their reading and decoding on pool threads.
/// </summary>
public sealed class AssetBundle : EngineObject
{
    private readonly BundleReader _reader;
    private readonly AssetBundleTable _table;
    private readonly object _cacheGate = new();
    private readonly Dictionary<string, EngineObject> _cache = new(StringComparer.OrdinalIgnoreCase);
    // Assets whose load failed: reported once, then answered with none until the bundle is opened again.
    private readonly HashSet<string> _failed = new(StringComparer.OrdinalIgnoreCase);

    internal AssetBundle(BundleReader reader, AssetBundleTable table) : base(reader.BundleName)
    {
        _reader = reader;
        _table = table;
    }

    /// <summary>The bundle's name in lower case, as written by the builder ("scene/town.abpack").</summary>
    public string name => Name.ToLowerInvariant();

    /// <summary>True when the bundle holds scenes only.</summary>
    public bool isStreamedSceneAssetBundle => _reader.IsSceneBundle;

    /// <summary>The file the bundle was opened from.</summary>
    public string filePath => _reader.FilePath;

    /// <summary>The engine whose table holds this bundle.</summary>
    internal EngineRuntime Runtime => _table.Runtime;

    /// <summary>The open file, for diagnostics and tests (payload read counters).</summary>
    internal BundleReader Reader => _reader;

    /// <summary>
    /// Opens a bundle in the running engine's table, reading its header and index only. Returns none, after logging one
    /// error naming the file and the fault, for a missing, truncated or corrupt file and for a bundle whose name is already open.
    /// </summary>
    public static AssetBundle? LoadFromFile(string path) => EngineRuntime.Current.Bundles.Open(path);

    /// <summary>Opens a bundle with the index read on a pool thread; the request completes on the main thread.</summary>
    public static AssetBundleCreateRequest LoadFromFileAsync(string path) => EngineRuntime.Current.Bundles.OpenAsync(path);

    /// <summary>The bundles the running engine has open, in the order they were opened; none without an engine.</summary>
    public static IReadOnlyList<AssetBundle> GetAllLoadedAssetBundles() => EngineRuntime.CurrentOrNull?.Bundles.All ?? [];

    /// <summary>Unloads every bundle the running engine has open.</summary>
    public static void UnloadAllAssetBundles(bool unloadAllObjects) => EngineRuntime.CurrentOrNull?.Bundles.UnloadAll(unloadAllObjects);

    /// <summary>Names of every asset, lower case, in index order.</summary>
    public string[] GetAllAssetNames() => _reader.Entries.Select(e => e.Name.ToLowerInvariant()).ToArray();

    /// <summary>Names of the scenes this bundle holds, as authored ("Town").</summary>
    public string[] GetAllScenePaths() => _reader.Entries.Where(e => e.Kind == AssetKind.Scene).Select(e => e.Name).ToArray();

    /// <summary>True when the bundle has an asset of that name (case-insensitive).</summary>
    public bool Contains(string name) => !IsDestroyed && _reader.Find(name) is not null;

    /// <summary>Loads an asset of type <typeparamref name="T"/>; none when missing, of another type or failing its checks.</summary>
    public T? LoadAsset<T>(string name) where T : EngineObject => LoadAsset(name, typeof(T)) as T;

    /// <summary>
    /// Loads an asset assignable to <paramref name="type"/>; none when missing, of another type or failing its checks.
    /// A failed asset is reported once, naming this bundle and the asset, and answers none from then on.
    /// </summary>
    public EngineObject? LoadAsset(string name, Type type) => LoadAsset(name, type, out _);

    /// <summary>
    /// Loads like <see cref="LoadAsset(string, Type)"/>; when the asset is there but its data cannot be read or
    /// fails its checks, <paramref name="error"/> says why (none when it is missing, of another type, or failed before).
    /// </summary>
    public EngineObject? LoadAsset(string name, Type type, out string? error)
    {
        error = null;
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(type);
        if (IsDestroyed)
        {
            LogConsole.LogError($"Cannot load '{name}' from the unloaded bundle '{Name}'.");
            return null;
        }
        if (!TryPlan(name, type, out var entry, out var key) || HasFailed(key))
        {
            return null;
        }
        var cached = CachedOrNull(key);
        if (cached is not null)
        {
            return cached;
        }
        var decoded = ReadAndDecode(entry!, out error);
        if (decoded is null)
        {
            Fail(key, error!);
            return null;
        }
        return FinishLoad(entry!, key, type, decoded, out error);
    }

    /// <summary>Loads every asset of the bundle (scenes excepted).</summary>
    public EngineObject[] LoadAllAssets()
    {
        var result = new List<EngineObject>();
        foreach (var e in _reader.Entries)
        {
            if (e.Kind == AssetKind.Scene)
            {
                continue;
            }
            var asset = LoadAsset(e.Name, typeof(EngineObject));
            if (asset is not null)
            {
                result.Add(asset);
            }
        }
        return result.ToArray();
    }

    /// <summary>Starts an asynchronous load of type <typeparamref name="T"/>.</summary>
    public AssetBundleRequest LoadAssetAsync<T>(string name) where T : EngineObject => LoadAssetAsync(name, typeof(T));

    /// <summary>
    /// Starts an asynchronous load: the payload is read and decoded on a pool thread, the asset is finished (and uploaded
    /// to the GPU) on the main thread, where the request completes. A cached asset completes the request at once. A
    /// load that fails completes with none and its <see cref="AssetBundleRequest.error"/>, logged on the main thread.
    /// </summary>
    public AssetBundleRequest LoadAssetAsync(string name, Type type)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(type);
        var request = new AssetBundleRequest();
        if (IsDestroyed)
        {
            LogConsole.LogError($"Cannot load '{name}' from the unloaded bundle '{Name}'.");
            request.Finish(null);
            return request;
        }
        if (!TryPlan(name, type, out var entry, out var key) || HasFailed(key))
        {
            request.Finish(null);
            return request;
        }
        var cached = CachedOrNull(key);
        if (cached is not null)
        {
            request.Finish(cached);
            return request;
        }
        var dispatcher = Runtime.Dispatcher;
        request.Work = Task.Run(() =>
        {
            // Never throws for bad data, so the request always completes.
            var decoded = ReadAndDecode(entry!, out var readError);
            dispatcher.Post(() =>
            {
                if (IsDestroyed)
                {
                    request.Finish(null, $"Cannot load '{entry!.Name}': the bundle '{Name}' was unloaded.");
                    return;
                }
                if (decoded is null)
                {
                    Fail(key, readError!);
                    request.Finish(null, readError);
                    return;
                }
                // A synchronous load of the same asset may have finished meanwhile: keep one object per asset.
                if (CachedOrNull(key) is { } done)
                {
                    request.Finish(done);
                    return;
                }
                string? finishError = null;
                var asset = HasFailed(key) ? null : FinishLoad(entry!, key, type, decoded, out finishError);
                request.Finish(asset, finishError);
            });
        });
        return request;
    }

    /// <summary>Closes the file. With <paramref name="unloadAllLoadedObjects"/> the assets loaded from it are destroyed.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (IsDestroyed)
        {
            return;
        }
        _table.Remove(this);
        EngineObject[] loaded;
        lock (_cacheGate)
        {
            loaded = _cache.Values.ToArray();
            _cache.Clear();
            _failed.Clear();
        }
        if (unloadAllLoadedObjects)
        {
            foreach (var asset in loaded)
            {
                DestroyImmediate(asset);
            }
        }
        _reader.Dispose();
        MarkDestroyed();
    }

    internal override void DestroyNow() => Unload(false);

    /// <summary>
    /// The scene of that name, read and parsed on the calling thread (any thread); none with the reason in
    /// <paramref name="error"/> when it fails. Nothing is logged here: the caller reports on the main thread.
    /// </summary>
    internal Serialization.SceneObjectModel? ReadSceneModel(string sceneName, out string? error)
    {
        var entry = _reader.Find(sceneName);
        if (entry is null || entry.Kind != AssetKind.Scene)
        {
            error = $"Bundle '{Name}' has no scene '{sceneName}'.";
            return null;
        }
        return ReadAndDecode(entry, out error) as Serialization.SceneObjectModel;
    }

    /// <summary>Resolves an asset reference of a prefab, scene, sprite or material: in this bundle or in an open one.</summary>
    internal EngineObject? ResolveReference(string? bundleName, string assetName, Type type)
    {
        var target = bundleName is null || string.Equals(bundleName, Name, StringComparison.OrdinalIgnoreCase) ? this : _table.Find(bundleName);
        if (target is null)
        {
            LogConsole.LogWarning($"Bundle '{Name}' refers to '{assetName}' in the bundle '{bundleName}', which is not open.");
            return null;
        }
        var asset = target.LoadAsset(assetName, type);
        if (asset is null)
        {
            var why = target.Contains(assetName) ? "which failed to load" : "which has no such asset";
            LogConsole.LogWarning($"Bundle '{Name}' refers to '{assetName}' ({type.Name}) in '{target.Name}', {why}.");
        }
        return asset;
    }

    internal static BundleReader? TryOpenReader(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            LogConsole.LogError("Cannot open a bundle: no path given.");
            return null;
        }
        try
        {
            return BundleReader.Open(path);
        }
        catch (BundleFormatException ex)
        {
            LogConsole.LogError(ex.Message);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            LogConsole.LogError($"Cannot open the bundle '{path}': {ex.Message}");
        }
        return null;
    }

    private bool TryPlan(string assetName, Type type, out BundleEntry? entry, out string key)
    {
        key = assetName;
        entry = _reader.Find(assetName);
        if (entry is null)
        {
            return false;
        }
        var natural = AssetDecoder.NaturalType(entry.Kind);
        if (type.IsAssignableFrom(natural))
        {
            return true;
        }
        // A texture can be loaded as a sprite over the whole image.
        if (type == typeof(Sprite) && entry.Kind == AssetKind.Texture)
        {
            key = assetName + "#sprite";
            return true;
        }
        LogConsole.LogWarning($"Asset '{entry.Name}' of bundle '{Name}' is a {natural.Name}, not a {type.Name}.");
        return false;
    }

    private EngineObject? CachedOrNull(string key)
    {
        lock (_cacheGate)
        {
            return _cache.TryGetValue(key, out var asset) && !asset.IsDestroyed ? asset : null;
        }
    }

    /// <summary>Reads, verifies and decodes a payload (any thread); none with the reason when it fails. Logs nothing.</summary>
    private object? ReadAndDecode(BundleEntry entry, out string? error)
    {
        try
        {
            error = null;
            return AssetDecoder.Decode(entry, _reader.ReadPayload(entry), Name);
        }
        catch (BundleFormatException ex)
        {
            error = Describe(entry, ex.Message);
        }
        catch (ObjectDisposedException)
        {
            error = $"Cannot read '{entry.Name}': the bundle '{Name}' was unloaded.";
        }
        catch (IOException ex)
        {
            error = $"Cannot read '{entry.Name}' from the bundle '{filePath}': {ex.Message}";
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Content that passed its hash but is not what its kind needs (edited and re-hashed, or a builder fault).
            error = Corrupt(entry, ex);
        }
        return null;
    }

    /// <summary>Makes the asset on the main thread; none, with the reason reported once, when the data is faulty.</summary>
    private EngineObject? FinishLoad(BundleEntry entry, string key, Type type, object decoded, out string? error)
    {
        EngineObject? asset;
        try
        {
            asset = AssetDecoder.Finish(this, entry, decoded);
            if (asset is Texture2D texture && type == typeof(Sprite))
            {
                var whole = CachedOrNull(entry.Name) as Texture2D;
                if (whole is null)
                {
                    whole = texture;
                    Store(entry.Name, texture);
                }
                else
                {
                    DestroyImmediate(texture);
                }
                asset = new Sprite(whole) { Name = entry.Name };
            }
        }
        catch (BundleFormatException ex)
        {
            error = Describe(entry, ex.Message);
            Fail(key, error);
            return null;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            error = Corrupt(entry, ex);
            Fail(key, error);
            return null;
        }
        error = null;
        Store(key, asset);
        return asset;
    }

    /// <summary>The fault's text, made to name both this bundle and the asset.</summary>
    private string Describe(BundleEntry entry, string message) =>
        message.Contains($"'{entry.Name}'", StringComparison.OrdinalIgnoreCase)
        && (message.Contains($"'{Name}'", StringComparison.OrdinalIgnoreCase) || message.Contains(filePath, StringComparison.Ordinal))
            ? message
            : $"Asset '{entry.Name}' of bundle '{Name}': {message}";

    private string Corrupt(BundleEntry entry, Exception ex) => $"Asset '{entry.Name}' of bundle '{Name}' is corrupt: {ex.Message}";

    /// <summary>Main thread: remembers a failed load and logs its reason, the first time only.</summary>
    private void Fail(string key, string error)
    {
        bool first;
        lock (_cacheGate)
        {
            first = _failed.Add(key);
        }
        if (first)
        {
            LogConsole.LogError(error);
        }
    }

    private bool HasFailed(string key)
    {
        lock (_cacheGate)
        {
            return _failed.Contains(key);
        }
    }

    private void Store(string key, EngineObject asset)
    {
        lock (_cacheGate)
        {
            _cache[key] = asset;
        }
    }
}
