namespace Engine.Platform;

/// <summary>
/// The application's data roots. The packaged root is read-only and sits beside the executable; the persistent
/// root is per user and writable. Configure once at start-up (tests and the data-directory option override them);
/// reading is safe from any thread.
/// </summary>
public static class AppPaths
{
    /// <summary>Folder beside the executable that holds the packaged data.</summary>
    public const string PackagedFolderName = "Data";

    private static readonly object s_gate = new();
    private static Roots? s_roots;

    /// <summary>The packaged data root (read-only).</summary>
    public static string dataPath => Current.Packaged;

    /// <summary>Where packaged bundles and files are read from; the packaged root on the desktop.</summary>
    public static string streamingAssetsPath => Current.Packaged;

    /// <summary>The per-user writable data root; it exists once read.</summary>
    public static string persistentDataPath => Current.Persistent;

    /// <summary>A per-user folder for files that may be deleted at any time; it exists once read.</summary>
    public static string temporaryCachePath => Current.Cache;

    /// <summary>
    /// Sets the roots. A null argument keeps the default for that root. The persistent root and its cache
    /// folder are created. Player preferences and the device identifier are read again from the new root.
    /// </summary>
    public static void Configure(string? packagedRoot, string? persistentRoot)
    {
        var packaged = packagedRoot is null ? DefaultPackagedRoot() : FullPath(packagedRoot, nameof(packagedRoot));
        string persistent, cache;
        if (persistentRoot is null)
        {
            persistent = DefaultPersistentRoot(Environment.GetEnvironmentVariable, Application.companyName, Application.productName);
            cache = DefaultCacheRoot(Environment.GetEnvironmentVariable, Application.companyName, Application.productName);
        }
        else
        {
            persistent = FullPath(persistentRoot, nameof(persistentRoot));
            cache = Path.Combine(persistent, "cache");
        }
        var roots = Create(packaged, persistent, cache);
        lock (s_gate)
        {
            s_roots = roots;
        }
        PlayerPrefs.Reset();
        DeviceInfo.ResetDetected();
    }

    /// <summary>Back to the defaults, computed again on the next read.</summary>
    internal static void Reset()
    {
        lock (s_gate)
        {
            s_roots = null;
        }
        PlayerPrefs.Reset();
        DeviceInfo.ResetDetected();
    }

    /// <summary>The per-user data root: $XDG_DATA_HOME/company/product, else ~/.local/share/company/product.</summary>
    internal static string DefaultPersistentRoot(Func<string, string?> env, string company, string product)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), SafeName(company), SafeName(product));
        }
        return Path.Combine(XdgBase(env, "XDG_DATA_HOME", Path.Combine(".local", "share")), SafeName(company), SafeName(product));
    }

    /// <summary>The per-user cache root: $XDG_CACHE_HOME/company/product, else ~/.cache/company/product.</summary>
    internal static string DefaultCacheRoot(Func<string, string?> env, string company, string product)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return Path.Combine(Path.GetTempPath(), SafeName(company), SafeName(product));
        }
        return Path.Combine(XdgBase(env, "XDG_CACHE_HOME", ".cache"), SafeName(company), SafeName(product));
    }

    /// <summary>A company or product name as one folder name: separators and other unsafe characters become '_'.</summary>
    internal static string SafeName(string name)
    {
        var invalid = Path.GetInvalidFileNameChars();
        var chars = name.Trim().Select(c => c is '/' or '\\' or ':' || char.IsControl(c) || invalid.Contains(c) ? '_' : c).ToArray();
        var safe = new string(chars);
        return safe is "" or "." or ".." ? "_" : safe;
    }

    private static Roots Current
    {
        get
        {
            lock (s_gate)
            {
                if (s_roots is null)
                {
                    var env = (Func<string, string?>)Environment.GetEnvironmentVariable;
                    s_roots = Create(
                        DefaultPackagedRoot(),
                        DefaultPersistentRoot(env, Application.companyName, Application.productName),
                        DefaultCacheRoot(env, Application.companyName, Application.productName));
                }
                return s_roots;
            }
        }
    }

    private static Roots Create(string packaged, string persistent, string cache)
    {
        try
        {
            Directory.CreateDirectory(persistent);
            Directory.CreateDirectory(cache);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            LogConsole.LogError($"Cannot create the data folders '{persistent}' and '{cache}': {ex.Message}");
        }
        return new Roots(packaged, persistent, cache);
    }

    private static string DefaultPackagedRoot() => FullPath(Path.Combine(AppContext.BaseDirectory, PackagedFolderName), "packagedRoot");

    private static string XdgBase(Func<string, string?> env, string variable, string homeRelative)
    {
        // XDG directory variables must be absolute; a relative value is ignored.
        var value = env(variable);
        if (!string.IsNullOrEmpty(value) && Path.IsPathRooted(value))
        {
            return value;
        }
        var home = env("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }
        return Path.Combine(home, homeRelative);
    }

    private static string FullPath(string path, string argumentName)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            throw new ArgumentException("A data root must be a non-empty path.", argumentName);
        }
        try
        {
            return Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new ArgumentException($"'{path}' is not a usable data root: {ex.Message}", argumentName, ex);
        }
    }

    private sealed record Roots(string Packaged, string Persistent, string Cache);
}
