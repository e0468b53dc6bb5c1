namespace Engine.Platform;

/// <summary>
/// The player-preferences store: one "prefs.json" under the persistent data root (see <see cref="PreferenceStore"/>).
/// Changes are kept in memory until <see cref="Save"/>; unsaved changes are also saved when the process exits
/// normally. Safe to use from any thread.
/// </summary>
public static class PlayerPrefs
{
    /// <summary>The file name under the persistent data root.</summary>
    public const string FileName = "prefs.json";

    private static readonly object s_gate = new();
    private static PreferenceStore? s_store;
    private static bool s_exitHooked;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes unsaved changes (atomically); a failure is logged.</summary>
    public static void Save() => Store.Save();

    /// <summary>The store behind the façade, opened on first use under the current persistent root.</summary>
    internal static PreferenceStore Store
    {
        get
        {
            lock (s_gate)
            {
                if (s_store is null)
                {
                    s_store = new PreferenceStore(Path.Combine(AppPaths.persistentDataPath, FileName));
                    if (!s_exitHooked)
                    {
                        s_exitHooked = true;
                        AppDomain.CurrentDomain.ProcessExit += static (_, _) => SaveOnExit();
                    }
                }
                return s_store;
            }
        }
    }

    /// <summary>Drops the open store without saving it; the next use opens the file under the current root.</summary>
    internal static void Reset()
    {
        lock (s_gate)
        {
            s_store = null;
        }
    }

    private static void SaveOnExit()
    {
        PreferenceStore? store;
        lock (s_gate)
        {
            store = s_store;
        }
        store?.Save();
    }
}
