using Engine;
using Engine.Assets;
using Engine.Platform;
using KSLauncher;

namespace App;

/// <summary>
/// Opens the first scene from the packaged scene bundles: the scene "Boot", whose launcher object carries the entry
/// component and its main camera. Main thread, with a running engine.
/// </summary>
public static class FirstScene
{
    /// <summary>Name of the first scene.</summary>
    public const string SceneName = "Boot";

    /// <summary>The packaged bundle file of the first scene.</summary>
    public static string BundlePath => Path.Combine(AppPaths.dataPath, "AssetBundles", "scene", SceneName.ToLowerInvariant() + ".abpack");

    /// <summary>
    /// Loads the first scene at once, so the entry component is created before the first frame; reports a start-up
    /// fault and returns none when the scene cannot be loaded.
    /// </summary>
    public static Scene? Open()
    {
        var path = BundlePath;
        var bundle = AssetBundle.LoadFromFile(path);
        if (bundle is null)
        {
            StartupFaults.Report($"The first scene '{SceneName}' cannot be opened: its bundle is missing or corrupt.", path);
            return null;
        }
        Scene? scene;
        string? error;
        var dependencies = OpenDependencies();
        try
        {
            scene = SceneLoader.LoadScene(bundle, SceneName, LoadSceneMode.Single, out error);
        }
        finally
        {
            // The objects are built; the bundles stay closed so the scene manager can open them again later.
            bundle.Unload(false);
            foreach (var d in dependencies)
            {
                d.Unload(false);
            }
        }
        if (scene is null)
        {
            StartupFaults.Report(error ?? $"The first scene '{SceneName}' cannot be loaded.", path);
        }
        return scene;
    }

    // The bundles the first scene's assets come from (its materials and their shaders), by the build manifest.
    private static List<AssetBundle> OpenDependencies()
    {
        var open = new List<AssetBundle>();
        var root = Path.Combine(AppPaths.dataPath, "AssetBundles");
        var manifestBundle = AssetBundle.LoadFromFile(Path.Combine(root, AssetBundleManifest.BundleName));
        if (manifestBundle is null)
        {
            return open;
        }
        try
        {
            var manifest = manifestBundle.LoadAsset<AssetBundleManifest>(AssetBundleManifest.AssetName);
            foreach (var name in manifest?.GetAllDependencies("scene/" + SceneName.ToLowerInvariant() + ".abpack") ?? [])
            {
                if (AssetBundle.LoadFromFile(Path.Combine(root, name)) is { } dependency)
                {
                    open.Add(dependency);
                }
            }
        }
        finally
        {
            manifestBundle.Unload(false);
        }
        return open;
    }
}
