using Engine.Platform;

namespace Engine.Assets;

/// <summary>
/// Packaged resources: files under "&lt;packaged data&gt;/Resources/" loaded by a relative path, with or without their
/// extension (".txt", ".json", ".bytes" are tried). They load as <see cref="TextAsset"/>. A loaded resource is
/// cached until destroyed. Main thread.
/// </summary>
public static class Resources
{
    /// <summary>Folder name of the packaged resources.</summary>
    public const string FolderName = "Resources";

    private static readonly string[] s_extensions = [".txt", ".json", ".bytes"];
    private static readonly Dictionary<string, EngineObject> s_cache = new(StringComparer.OrdinalIgnoreCase);
    private static string? s_rootOverride;

    /// <summary>The folder resources load from; defaults to the packaged data root's "Resources".</summary>
    public static string Root
    {
        get => s_rootOverride ?? Path.Combine(AppPaths.dataPath, FolderName);
        set
        {
            s_rootOverride = value;
            s_cache.Clear();
        }
    }

    /// <summary>The resource at <paramref name="path"/> as <typeparamref name="T"/>, or none.</summary>
    public static T? Load<T>(string path) where T : EngineObject => Load(path, typeof(T)) as T;

    /// <summary>The resource at <paramref name="path"/>, or none.</summary>
    public static EngineObject? Load(string path) => Load(path, typeof(EngineObject));

    /// <summary>The resource at <paramref name="path"/> when it is a <paramref name="type"/>, or none.</summary>
    public static EngineObject? Load(string path, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }
        if (!type.IsAssignableFrom(typeof(TextAsset)))
        {
            return null;
        }
        if (s_cache.TryGetValue(path, out var cached) && !cached.IsDestroyed)
        {
            return cached;
        }
        string full;
        try
        {
            full = ContainedPath.Resolve(Root, path);
        }
        catch (ArgumentException ex)
        {
            LogConsole.LogError($"Resources.Load: {ex.Message}");
            return null;
        }
        foreach (var candidate in s_extensions.Select(e => full + e).Prepend(full))
        {
            if (!File.Exists(candidate))
            {
                continue;
            }
            try
            {
                var asset = new TextAsset(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(candidate));
                s_cache[path] = asset;
                return asset;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                LogConsole.LogError($"Resources.Load: cannot read '{candidate}': {ex.Message}");
                return null;
            }
        }
        return null;
    }
}
