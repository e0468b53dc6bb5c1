using Engine;

namespace VUVevavi;

/// <summary>Start-up helpers for the launcher object until the full boot order runs.</summary>
public static class ClientBootstrap
{
    /// <summary>
    /// Adds the loading services to the launcher object in boot order: <see cref="ResourceManager"/>, then
    /// <see cref="ABManager"/> (which opens the bundle manifest and the resource-key table at once).
    /// </summary>
    public static void AddLoadingServices(GameObject launcher)
    {
        ArgumentNullException.ThrowIfNull(launcher);
        if (launcher.GetComponent<ResourceManager>() is null)
        {
            launcher.AddComponent<ResourceManager>();
        }
        if (launcher.GetComponent<ABManager>() is null)
        {
            launcher.AddComponent<ABManager>();
        }
    }
}
