using Engine.Assets;
using Engine.Platform;

namespace Engine.AI;

/// <summary>
/// Adds a baked navigation mesh file (a path under the packaged data) to the queries while the component is
/// enabled on an active object.
/// </summary>
public sealed class NavMeshSurface : Behaviour
{
    private NavMeshDataInstance _instance;

    /// <summary>The navigation mesh file, relative to the packaged data root (for example "Navigation/Field.navmesh").</summary>
    public string dataPath { get; set; } = string.Empty;

    /// <summary>The loaded mesh, or none.</summary>
    public NavMeshData? navMeshData { get; private set; }

    /// <summary>
    /// Keeps only the tiles of the file whose ground-plane box meets <paramref name="area"/> (x and z), so a large
    /// scene's mesh is loaded in parts as the game moves about; the parts replace what was loaded. False when the file
    /// cannot be read.
    /// </summary>
    public bool LoadArea(Bounds area)
    {
        var data = Load(area);
        if (data is null)
        {
            return false;
        }
        _instance.Remove();
        _instance = default;
        navMeshData = data;
        if (isActiveAndEnabled)
        {
            _instance = NavMesh.AddNavMeshData(data);
        }
        return true;
    }

    protected override void OnEnable()
    {
        navMeshData ??= Load(null);
        if (navMeshData is not null)
        {
            _instance = NavMesh.AddNavMeshData(navMeshData);
        }
    }

    protected override void OnDisable()
    {
        _instance.Remove();
        _instance = default;
    }

    private NavMeshData? Load(Bounds? area)
    {
        if (string.IsNullOrEmpty(dataPath))
        {
            return null;
        }
        try
        {
            var path = ContainedPath.Resolve(AppPaths.dataPath, dataPath);
            using var file = File.OpenRead(path);
            return NavMeshFile.Read(file, dataPath, area);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            LogConsole.LogError($"NavMeshSurface on '{gameObject.Name}': cannot load '{dataPath}': {ex.Message}");
            return null;
        }
    }
}
