using Engine;
using Engine.Assets;
using VUVevavi;

/// <summary>
/// Finds script files: by default text assets "assets/temp/lua/&lt;path&gt;.lua.bytes" in the script bundle
/// "lua.abpack"; in development mode loose "&lt;path&gt;.lua" files under the scripts folder.
/// Main thread only.
/// </summary>
public sealed class LuaLoader
{
    /// <summary>The script bundle's file name.</summary>
    public const string BundleName = "lua.abpack";

    /// <summary>Asset name prefix of every script in the bundle.</summary>
    public const string AssetPrefix = "assets/temp/lua/";

    /// <summary>Asset name suffix of every script in the bundle.</summary>
    public const string AssetSuffix = ".lua.bytes";

    private readonly string? _directory;
    private readonly List<string> _searchPaths = new();
    private readonly Dictionary<string, FileStamp> _readStamps = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _damaged = new(StringComparer.Ordinal);

    /// <summary>The open script bundle; none in development mode or when the bundle could not be opened.</summary>
    public AssetBundle? ab;

    /// <summary>Opens the scripts of <paramref name="scriptsDirectory"/> (development mode), else the script bundle.</summary>
    public static LuaLoader Open(string? scriptsDirectory) =>
        scriptsDirectory is null ? new LuaLoader(OpenBundle(), null) : FromDirectory(scriptsDirectory);

    /// <summary>A loader over an open script bundle (none gives a loader that finds nothing).</summary>
    public LuaLoader(AssetBundle? bundle)
        : this(bundle, null)
    {
    }

    private LuaLoader(AssetBundle? bundle, string? directory)
    {
        ab = bundle;
        _directory = directory;
        if (directory is not null)
        {
            _searchPaths.Add(directory.Replace('\\', '/') + "/?.lua");
        }
    }

    /// <summary>A loader over loose script files under <paramref name="directory"/>.</summary>
    public static LuaLoader FromDirectory(string directory) => new(null, CheckDirectory(directory));

    /// <summary>The folder scripts are read from in development mode, or none.</summary>
    public string? Directory => _directory;

    /// <summary>Why the first script found in the bundle but unreadable (a damaged bundle) could not be read, or none.</summary>
    public string? FirstDamage { get; private set; }

    /// <summary>Search patterns ("?" stands for the script path); none in bundle mode.</summary>
    public IReadOnlyList<string> SearchPaths => _searchPaths;

    /// <summary>
    /// The bytes of a script ("Logic/Battle", "Logic/Battle.lua"), or none when it does not exist. A name with
    /// "..", a rooted name or an empty one is refused with <see cref="ArgumentException"/>.
    /// </summary>
    public byte[]? ReadFile(string fileName)
    {
        var name = ScriptName(fileName);
        return _directory is null ? ReadFromBundle(name) : ReadFromDirectory(name);
    }

    /// <summary>The text of a not-found error for <paramref name="fileName"/>: one "no file" line per place looked at.</summary>
    public string FindFileError(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        if (Path.IsPathRooted(fileName))
        {
            return fileName;
        }
        var name = fileName.EndsWith(".lua", StringComparison.Ordinal) ? fileName[..^4] : fileName;
        if (_damaged.TryGetValue(name, out var damage))
        {
            return "\n\t" + damage;
        }
        var sb = new System.Text.StringBuilder();
        foreach (var path in _searchPaths)
        {
            sb.Append("\n\tno file '").Append(path).Append('\'');
        }
        sb.Append("\n\tno file './Resources/").Append(name).Append(".lua'");
        sb.Append("\n\tno file '").Append(LuaConst.luaResDir).Append('/').Append(name).Append(".lua'");
        return sb.Replace("?", name).ToString();
    }

    private byte[]? ReadFromBundle(string name)
    {
        var bundle = ab;
        if (bundle is null || bundle.IsDestroyed)
        {
            return null;
        }
        if (bundle.LoadAsset(AssetPrefix + name + AssetSuffix, typeof(TextAsset), out var error) is not TextAsset asset)
        {
            if (error is not null)
            {
                FirstDamage ??= error;
                _damaged[name] = error;
            }
            return null;
        }
        var bytes = asset.Span.ToArray();
        EngineObject.DestroyImmediate(asset);
        return bytes;
    }

    private byte[]? ReadFromDirectory(string name)
    {
        var root = _directory!;
        var full = Path.GetFullPath(Path.Combine(root, name + ".lua"));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            throw new ArgumentException($"The script name '{name}' is refused: it leaves the scripts folder '{root}'.", nameof(name));
        }
        if (!File.Exists(full))
        {
            return null;
        }
        var stamp = FileStamp.Of(full);
        var bytes = File.ReadAllBytes(full);
        _readStamps[name] = stamp;
        return bytes;
    }

    /// <summary>
    /// Development mode: the scripts read from the folder whose file has changed since it was last read (each
    /// change is reported once). Deleted files are not reported. Empty in bundle mode.
    /// </summary>
    public List<string> ChangedScripts()
    {
        var changed = new List<string>();
        if (_directory is null)
        {
            return changed;
        }
        foreach (var (name, stamp) in _readStamps)
        {
            var full = Path.Combine(_directory, name + ".lua");
            if (File.Exists(full) && FileStamp.Of(full) != stamp)
            {
                changed.Add(name);
            }
        }
        foreach (var name in changed)
        {
            _readStamps[name] = FileStamp.Of(Path.Combine(_directory, name + ".lua"));
        }
        return changed;
    }

    private readonly record struct FileStamp(DateTime WrittenUtc, long Length)
    {
        public static FileStamp Of(string path)
        {
            var info = new FileInfo(path);
            return new FileStamp(info.LastWriteTimeUtc, info.Exists ? info.Length : -1);
        }
    }

    /// <summary>The script a <c>require</c> of <paramref name="moduleName"/> reads ("Logic.Battle" → "Logic/Battle"), or none for a refused name.</summary>
    public static string? ScriptOfModule(string moduleName)
    {
        ArgumentNullException.ThrowIfNull(moduleName);
        try
        {
            return ScriptName(Scripting.LuaHost.ModuleFileName(moduleName));
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    /// <summary>Removes every ".lua" and checks what is left is a relative path inside the script tree.</summary>
    private static string ScriptName(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        var name = fileName.Replace(".lua", string.Empty, StringComparison.Ordinal).Replace('\\', '/');
        if (name.Length == 0)
        {
            throw new ArgumentException("The script name is refused: it is empty.", nameof(fileName));
        }
        if (Path.IsPathRooted(name) || name.StartsWith('/') || (name.Length > 1 && name[1] == ':'))
        {
            throw new ArgumentException($"The script name '{fileName}' is refused: it is rooted, and script names are relative paths.", nameof(fileName));
        }
        foreach (var part in name.Split('/'))
        {
            if (part is ".." or "." || part.Length == 0)
            {
                throw new ArgumentException($"The script name '{fileName}' is refused: it has an empty, '.' or '..' part.", nameof(fileName));
            }
        }
        return name;
    }

    private static string CheckDirectory(string directory)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(directory));
        if (!System.IO.Directory.Exists(full))
        {
            throw new DirectoryNotFoundException($"The scripts folder '{full}' does not exist.");
        }
        return full;
    }

    private static AssetBundle? OpenBundle()
    {
        var manager = ABManager.Instanc;
        if (manager is null)
        {
            KSUtil.KSLogger.ERROR("LuaLoader: no asset bundle manager to open ", BundleName);
            return null;
        }
        return manager.LoadAB(BundleName, false);
    }
}
