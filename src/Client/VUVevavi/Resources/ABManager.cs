using System.Text.Json;
using Engine;
using Engine.Assets;
using Engine.Platform;
using KSUtil;

namespace VUVevavi;

/// <summary>
/// Owns every asset bundle the client opens: maps resource paths to bundles, opens bundles and their
/// dependencies (patched copy first, else packaged), loads assets and counts references so a bundle closes
/// when the last asset that needed it is released. Main thread only.
/// </summary>
public sealed class ABManager : Behaviour
{
    /// <summary>File name of the manifest bundle.</summary>
    public const string ManifestBundleName = "AssetBundles";

    /// <summary>Name of the manifest asset inside the manifest bundle.</summary>
    public const string ManifestAssetName = "AssetBundleManifest";

    /// <summary>File name of the resource-key table bundle.</summary>
    public const string KeysBundleName = "abkeys.abpack";

    /// <summary>Name of the text asset holding the resource-key map.</summary>
    public const string KeysAssetName = "abkeys";

    /// <summary>Suffix of every content bundle file.</summary>
    public const string BundleSuffix = ".abpack";

    private string _abRoot = string.Empty;
    private AssetBundleManifest? _manifest;
    private Dictionary<string, string> _abKeys = new(StringComparer.Ordinal);

    /// <summary>The current engine's instance.</summary>
    public static ABManager? Instanc => EngineRuntime.CurrentOrNull?.Services.Get<ABManager>();

    // The one table of bundles this manager has open, counted or held uncounted for LoadAB: two tables of the
    // same fact disagreed and turned a second open of one file into an "already open" failure.
    private readonly Dictionary<string, Cache> assetbundle_cache_ = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AssetDependCache> asset_dependency_permanent_ = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AssetDependCache> asset_dependency_cache_ = new(StringComparer.Ordinal);

    // Files that failed to open, by path, with their length and write time then: a damaged bundle is reported once
    // and tried again only once it has changed on disk.
    private readonly Dictionary<string, (long Length, DateTime Written)> _failedFiles = new(StringComparer.Ordinal);

    // The patch list read at start-up, before the hot-update manager exists; dropped once start-up is done.
    private Dictionary<string, string>? _startupPatchABs;

    /// <summary>An open bundle: its count of counted opens, and whether <see cref="LoadAB"/> holds it open uncounted.</summary>
    public sealed class Cache
    {
        public int RefCount;
        public AssetBundle? RefAssetBundle;
        public bool HeldUncounted;
    }

    /// <summary>A loaded asset (or scene) with its reference count and the bundle it came from.</summary>
    public sealed class AssetDependCache
    {
        public int RefCount;
        public string? RefAssetBundleName;
        public EngineObject? CacheAsset;
    }

    /// <summary>The bundle root directory (packaged data + "AssetBundles").</summary>
    public string ABRoot => _abRoot;

    /// <summary>True once the manifest was loaded at start-up.</summary>
    public bool HasManifest => _manifest is not null;

    /// <summary>True once the resource-key table was read at start-up (a JSON object, possibly empty).</summary>
    public bool HasKeyTable { get; private set; }

    /// <summary>The file of the bundle manifest.</summary>
    public string ManifestPath => Path.Combine(_abRoot, ManifestBundleName);

    /// <summary>The file of the resource-key table.</summary>
    public string KeyTablePath => Path.Combine(_abRoot, KeysBundleName);

    /// <summary>Reference count of an open counted bundle, or 0.</summary>
    public int GetBundleRefCount(string name) => assetbundle_cache_.TryGetValue(name, out var c) && IsAlive(c.RefAssetBundle) ? c.RefCount : 0;

    /// <summary>Reference count of an asset (or scene) record, or 0.</summary>
    public int GetAssetRefCount(string key) => asset_dependency_cache_.TryGetValue(key, out var r) ? r.RefCount : 0;

    /// <summary>Count of keep-flag loads of a key still to be released by <see cref="Clear"/>, or 0.</summary>
    public int GetPermanentCount(string key) => asset_dependency_permanent_.TryGetValue(key, out var r) ? r.RefCount : 0;

    /// <summary>Names of the counted bundles that are open now.</summary>
    public IReadOnlyCollection<string> OpenBundleNames =>
        assetbundle_cache_.Where(e => e.Value.RefCount > 0 && IsAlive(e.Value.RefAssetBundle)).Select(e => e.Key).ToArray();

    protected override void Awake()
    {
        if (Runtime.Services.Get<ABManager>() is { IsDestroyed: false } first && !ReferenceEquals(first, this))
        {
            LogConsole.LogError("Get a second instance of this class" + nameof(ABManager));
            return;
        }
        Runtime.Services.Set(this);
        _abRoot = Path.Combine(AppPaths.dataPath, ManifestBundleName);
        _startupPatchABs = ReadStartupPatchList();
        try
        {
            LoadManifest();
            LoadKeys();
        }
        finally
        {
            _startupPatchABs = null;
        }
    }

    /// <summary>A manager that goes away closes every bundle of its table, so no file outlives it.</summary>
    protected override void OnDestroy()
    {
        if (!ReferenceEquals(Runtime.Services.Get<ABManager>(), this))
        {
            return;
        }
        Runtime.Services.Remove(this);
        foreach (var record in assetbundle_cache_.Values)
        {
            record.RefAssetBundle?.Unload(false);
        }
        assetbundle_cache_.Clear();
        asset_dependency_cache_.Clear();
        asset_dependency_permanent_.Clear();
    }

    /// <summary>
    /// Opens a bundle by file name without counting (and its dependencies, kept open); none when it cannot be opened.
    /// A bundle open already, counted or not, is the one returned; the caller's hold keeps it open whatever its count.
    /// </summary>
    public AssetBundle? LoadAB(string packName, bool cache)
    {
        var bundle = LoadFromFile(packName, cache);
        if (bundle is null)
        {
            return null;
        }
        LoadDependency(packName);
        return bundle;
    }

    /// <summary>Loads an asset synchronously; <paramref name="cache"/> also counts it for <see cref="Clear"/>. <paramref name="resourcesPath"/> is lower case.</summary>
    public EngineObject? LoadSync(string resourcesPath, Type type, bool cache = true)
    {
        ArgumentNullException.ThrowIfNull(resourcesPath);
        ArgumentNullException.ThrowIfNull(type);
        var bundle = GetPackNameByResourcesPath(resourcesPath);
        if (cache)
        {
            SavePermanentAssetDependency(resourcesPath, bundle);
        }
        if (asset_dependency_cache_.TryGetValue(resourcesPath, out var record))
        {
            if (!IsAlive(record.CacheAsset))
            {
                KSLogger.ERROR("资源依赖的缓存为空");
                UnloadAsset(resourcesPath);
            }
            else
            {
                if (FindLoadedAssetBundle(bundle) is not null)
                {
                    assetbundle_cache_[bundle].RefCount++;
                }
                SaveAssetDependency(resourcesPath, bundle, record.CacheAsset);
                return record.CacheAsset;
            }
        }
        var ab = OpenWithDependencies(bundle);
        if (ab is null)
        {
            return null;
        }
        var asset = ab.LoadAsset(AssetNameOf(resourcesPath), type);
        SaveAssetDependency(resourcesPath, bundle, asset);
        return asset;
    }

    /// <summary>Opens the asset's bundle and dependencies and starts loading the asset; none when the bundle cannot be opened.</summary>
    public AssetBundleRequest? LoadAsync(string resourcesPath, Type type, bool cache, bool permanent = false)
    {
        ArgumentNullException.ThrowIfNull(resourcesPath);
        ArgumentNullException.ThrowIfNull(type);
        var ab = OpenWithDependencies(GetPackNameByResourcesPath(resourcesPath));
        return ab?.LoadAssetAsync(AssetNameOf(resourcesPath), type);
    }

    /// <summary>The asset recorded for <paramref name="resourcesPath"/>, or none.</summary>
    public EngineObject? Get(string resourcesPath) =>
        asset_dependency_cache_.TryGetValue(resourcesPath, out var record) ? record.CacheAsset : null;

    /// <summary>Releases one reference of an asset; its bundle closes with the last one, and then its dependencies are lowered once.</summary>
    public void UnloadAsset(string asset)
    {
        if (string.IsNullOrEmpty(asset))
        {
            return;
        }
        var key = asset.ToLowerInvariant();
        if (!asset_dependency_cache_.TryGetValue(key, out var record))
        {
            return;
        }
        Release(key, record);
        if (DisposeAssetBundleCache(record.RefAssetBundleName, true))
        {
            DisposeAssetBundleCache(Dependencies(record.RefAssetBundleName), true);
        }
    }

    /// <summary>Opens a scene's bundle and dependencies and records one reference on them; the bundle or none.</summary>
    public AssetBundle? LoadScene(string resourcesPath)
    {
        ArgumentNullException.ThrowIfNull(resourcesPath);
        var bundle = GetPackNameByResourcesPath(resourcesPath);
        var ab = OpenWithDependencies(bundle);
        if (ab is null)
        {
            return null;
        }
        SaveAssetDependency(resourcesPath, bundle, null);
        return ab;
    }

    /// <summary>Releases one reference of a scene: its record, its bundle and every dependency once.</summary>
    public void UnloadScene(string scene_name)
    {
        if (string.IsNullOrEmpty(scene_name))
        {
            return;
        }
        var key = scene_name.ToLowerInvariant();
        if (!asset_dependency_cache_.TryGetValue(key, out var record))
        {
            return;
        }
        Release(key, record);
        DisposeAssetBundleCache(record.RefAssetBundleName, true);
        DisposeAssetBundleCache(Dependencies(record.RefAssetBundleName), true);
    }

    /// <summary>Closes a counted bundle whatever its count (and, if asked, each dependency that is open).</summary>
    public void UnloadAssetBundle(string assetbundleName, bool unload_all_dependencies_ab, bool unload_all_loaded_objects)
    {
        if (assetbundleName is null || !assetbundle_cache_.Remove(assetbundleName, out var record))
        {
            return;
        }
        record.RefAssetBundle?.Unload(unload_all_loaded_objects);
        if (!unload_all_dependencies_ab)
        {
            return;
        }
        foreach (var dependency in Dependencies(assetbundleName))
        {
            if (assetbundle_cache_.Remove(dependency, out var dep))
            {
                dep.RefAssetBundle?.Unload(unload_all_loaded_objects);
            }
        }
    }

    /// <summary>Creates the record of a loaded asset (count 1) or raises its count.</summary>
    public void SaveAssetDependency(string asset, string? assetbundle, EngineObject? assetCache)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (asset_dependency_cache_.TryGetValue(asset, out var record))
        {
            // A record of loads whose bundle never opened holds no bundle count: the first load that opened one
            // replaces it, else its releases would never lower (and close) that bundle.
            if (record.RefAssetBundleName is null && assetbundle is not null)
            {
                record.RefCount = 1;
                record.RefAssetBundleName = assetbundle;
                record.CacheAsset = assetCache;
                return;
            }
            record.RefCount++;
            // A record whose asset failed or was destroyed takes the asset of a later successful load.
            if (!IsAlive(record.CacheAsset) && IsAlive(assetCache))
            {
                record.CacheAsset = assetCache;
            }
            return;
        }
        asset_dependency_cache_[asset] = new AssetDependCache { RefCount = 1, RefAssetBundleName = assetbundle, CacheAsset = assetCache };
    }

    /// <summary>Counts a keep-flag load of <paramref name="asset"/> for <see cref="Clear"/>.</summary>
    public void SavePermanentAssetDependency(string asset, string? assetbundle)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (asset_dependency_permanent_.TryGetValue(asset, out var record))
        {
            record.RefCount++;
            return;
        }
        asset_dependency_permanent_[asset] = new AssetDependCache { RefCount = 1, RefAssetBundleName = assetbundle };
    }

    /// <summary>The bundle file name of a resource path: its key-table entry, else the lower-cased path, plus ".abpack".</summary>
    public string GetPackNameByResourcesPath(string resourcesPath)
    {
        ArgumentNullException.ThrowIfNull(resourcesPath);
        if (!_abKeys.TryGetValue(resourcesPath, out var name) || string.IsNullOrEmpty(name))
        {
            name = resourcesPath.ToLowerInvariant();
        }
        return name + BundleSuffix;
    }

    /// <summary>
    /// Gives back the bundle counts of an asynchronous load that was started and then abandoned before its result was
    /// recorded: its bundle is lowered once, and when that closes it, its dependencies once, as a release would.
    /// </summary>
    internal void ReleaseAbandonedLoad(string resourcesPath)
    {
        ArgumentNullException.ThrowIfNull(resourcesPath);
        var bundle = GetPackNameByResourcesPath(resourcesPath);
        if (DisposeAssetBundleCache(bundle, true))
        {
            DisposeAssetBundleCache(Dependencies(bundle), true);
        }
    }

    /// <summary>Releases every keep-flag load as often as it was counted, then forgets those counts.</summary>
    public void Clear()
    {
        foreach (var (key, record) in asset_dependency_permanent_.ToArray())
        {
            for (var i = 0; i < record.RefCount; i++)
            {
                UnloadAsset(key);
            }
        }
        asset_dependency_permanent_.Clear();
    }

    /// <summary>
    /// The bundle from the one table, else opened and entered there uncounted. <paramref name="cache"/> makes no
    /// difference any more: an open file cannot be opened twice, so every open is remembered.
    /// </summary>
    private AssetBundle? LoadFromFile(string packName, bool cache)
    {
        ArgumentNullException.ThrowIfNull(packName);
        _ = cache;
        if (assetbundle_cache_.TryGetValue(packName, out var record) && IsAlive(record.RefAssetBundle))
        {
            record.HeldUncounted = true;
            return record.RefAssetBundle;
        }
        var bundle = OpenFile(packName);
        if (bundle is null)
        {
            return null;
        }
        if (record is null)
        {
            assetbundle_cache_[packName] = new Cache { RefCount = 0, RefAssetBundle = bundle, HeldUncounted = true };
        }
        else
        {
            record.RefCount = 0;
            record.RefAssetBundle = bundle;
            record.HeldUncounted = true;
        }
        return bundle;
    }

    private void LoadDependency(string packName)
    {
        foreach (var dependency in Dependencies(packName))
        {
            LoadFromFile(dependency, cache: true);
        }
    }

    /// <summary>Opens the dependencies and then the bundle, counted; when the bundle fails, the dependencies raised for it are lowered again.</summary>
    private AssetBundle? OpenWithDependencies(string bundle)
    {
        var raised = LoadDependenciesAssetBundle(bundle);
        var ab = LoadAssetBundle(bundle);
        if (ab is null)
        {
            DisposeAssetBundleCache(raised, true);
        }
        return ab;
    }

    private AssetBundle? LoadAssetBundle(string? name)
    {
        if (name is null)
        {
            return null;
        }
        var bundle = FindLoadedAssetBundle(name) ?? OpenFile(name);
        if (bundle is not null)
        {
            SaveAssetBundleToCache(name, bundle);
        }
        return bundle;
    }

    // The table is consulted even without a manifest: opening a file that is open already would fail.
    private AssetBundle? FindLoadedAssetBundle(string name) =>
        assetbundle_cache_.TryGetValue(name, out var record) && IsAlive(record.RefAssetBundle)
            ? record.RefAssetBundle
            : null;

    private void SaveAssetBundleToCache(string name, AssetBundle bundle)
    {
        if (!assetbundle_cache_.TryGetValue(name, out var record))
        {
            assetbundle_cache_[name] = new Cache { RefCount = 1, RefAssetBundle = bundle };
            return;
        }
        if (!IsAlive(record.RefAssetBundle))
        {
            // Counts of a bundle closed behind the manager's back died with it.
            record.RefAssetBundle = bundle;
            record.RefCount = 0;
            record.HeldUncounted = false;
        }
        record.RefCount++;
    }

    /// <summary>Opens each manifest dependency counted, stopping at the first that fails; returns those opened.</summary>
    private List<string> LoadDependenciesAssetBundle(string name)
    {
        var opened = new List<string>();
        foreach (var dependency in Dependencies(name))
        {
            if (LoadAssetBundle(dependency) is null)
            {
                KSLogger.WARNING(name, "'s Dependencie AssetBundle can't find. Name is (", dependency, ")!");
                break;
            }
            opened.Add(dependency);
        }
        return opened;
    }

    /// <summary>
    /// Lowers a counted bundle; below 2 it closes (destroying its assets when asked), unless <see cref="LoadAB"/>
    /// holds it, which keeps it open at count 0. True when the last count went.
    /// </summary>
    private bool DisposeAssetBundleCache(string? name, bool destroy)
    {
        if (name is null || !assetbundle_cache_.TryGetValue(name, out var record) || record.RefCount < 1)
        {
            return false;
        }
        if (record.RefCount < 2)
        {
            record.RefCount = 0;
            if (!record.HeldUncounted)
            {
                assetbundle_cache_.Remove(name);
                record.RefAssetBundle?.Unload(destroy);
            }
            return true;
        }
        record.RefCount--;
        return false;
    }

    private void DisposeAssetBundleCache(IEnumerable<string>? names, bool destroy)
    {
        if (names is null)
        {
            return;
        }
        foreach (var name in names)
        {
            DisposeAssetBundleCache(name, destroy);
        }
    }

    private void Release(string key, AssetDependCache record)
    {
        if (record.RefCount == 1)
        {
            asset_dependency_cache_.Remove(key);
        }
        else
        {
            record.RefCount--;
        }
    }

    private string[] Dependencies(string? name) =>
        name is null || _manifest is null ? [] : _manifest.GetAllDependencies(name);

    /// <summary>Opens a bundle file at its location; none (with one error) when the name leaves the root or the file fails.</summary>
    private AssetBundle? OpenFile(string name)
    {
        var path = BundleLocation(name);
        if (path is null)
        {
            return null;
        }
        var stamp = FileStamp(path);
        if (_failedFiles.TryGetValue(path, out var failed) && failed == stamp)
        {
            return null;
        }
        var bundle = Runtime.Bundles.Open(path);
        if (bundle is null)
        {
            _failedFiles[path] = stamp;
        }
        else
        {
            _failedFiles.Remove(path);
        }
        return bundle;
    }

    private static (long Length, DateTime Written) FileStamp(string path)
    {
        var info = new FileInfo(path);
        return info.Exists ? (info.Length, info.LastWriteTimeUtc) : (-1, default);
    }

    /// <summary>The patched copy when the patch supplies the bundle, else the packaged one; none for a name that leaves its root.</summary>
    private string? BundleLocation(string name)
    {
        string root = _abRoot;
        var hotFix = HotFix.HotFixManager.Of(Runtime);
        if (hotFix is not null)
        {
            if (HotFix.Config.CheckUpdate && hotFix.IsABInPatch(name))
            {
                root = hotFix.PatchABPatch;
            }
        }
        else if (_startupPatchABs is not null && _startupPatchABs.ContainsKey(name)
                 && RootedPath.Resolve(HotFix.PathDef.m_strPatchABPath, name, out _) is { } patched && File.Exists(patched))
        {
            root = HotFix.PathDef.m_strPatchABPath;
        }
        var path = RootedPath.Resolve(root, name, out var error);
        if (path is null)
        {
            KSLogger.ERROR("ABManager refuses the bundle name: ", error);
        }
        return path;
    }

    /// <summary>
    /// The patch list of the patch directory when the packaged configuration turns update checking on and the patch
    /// belongs to this package; the manifest and key table open before the hot-update manager exists and must follow
    /// a patch that adds bundles.
    /// </summary>
    private static Dictionary<string, string>? ReadStartupPatchList() => HotFix.HotFixUtil.StartupPatchABs();

    private void LoadManifest()
    {
        var bundle = LoadAssetBundle(ManifestBundleName);
        if (bundle is null)
        {
            KSLogger.ERROR("ABManager cannot open the bundle manifest '", Path.Combine(_abRoot, ManifestBundleName), "': no bundle can be loaded");
            return;
        }
        _manifest = bundle.LoadAsset<AssetBundleManifest>(ManifestAssetName);
        // Closing through the count leaves no record behind for a bundle that is no longer open.
        DisposeAssetBundleCache(ManifestBundleName, destroy: false);
        if (_manifest is null)
        {
            KSLogger.ERROR("ABManager: the bundle '", ManifestBundleName, "' holds no asset '", ManifestAssetName, "'");
        }
    }

    private void LoadKeys()
    {
        var bundle = LoadAssetBundle(KeysBundleName);
        if (bundle is null)
        {
            KSLogger.ERROR("ABManager cannot open the resource-key table '", Path.Combine(_abRoot, KeysBundleName), "'");
            return;
        }
        var text = bundle.LoadAsset<TextAsset>(KeysAssetName)?.text;
        DisposeAssetBundleCache(KeysBundleName, destroy: true);
        if (text is null)
        {
            KSLogger.ERROR("ABManager: the bundle '", KeysBundleName, "' holds no text asset '", KeysAssetName, "'");
            return;
        }
        _abKeys = ParseKeys(text, out var isTable);
        HasKeyTable = isTable;
    }

    /// <summary>Parses the resource-key map: one JSON object of path → bundle name. Members that are not text are reported and skipped.</summary>
    private static Dictionary<string, string> ParseKeys(string text, out bool isTable)
    {
        isTable = false;
        var keys = new Dictionary<string, string>(StringComparer.Ordinal);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException ex)
        {
            KSLogger.ERROR("ABManager: the resource-key table '", KeysAssetName, "' is not valid JSON: ", ex.Message);
            return keys;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                KSLogger.ERROR("ABManager: the resource-key table '", KeysAssetName, "' is not a JSON object");
                return keys;
            }
            isTable = true;
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (member.Value.ValueKind != JsonValueKind.String)
                {
                    KSLogger.ERROR("ABManager: the resource key '", member.Name, "' maps to a ", member.Value.ValueKind.ToString(), ", not a bundle name");
                    continue;
                }
                keys[member.Name] = member.Value.GetString()!;
            }
        }
        return keys;
    }

    private static string AssetNameOf(string resourcesPath)
    {
        var slash = resourcesPath.LastIndexOf('/');
        return slash < 0 ? resourcesPath : resourcesPath[(slash + 1)..];
    }
}
