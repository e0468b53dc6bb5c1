using Engine.AI;
using Engine.Physics;
using Scripting;

// Ray casts and navigation queries reach scripts through Physics and NavMesh (ScriptPhysics, ScriptNavMesh), whose
// hits are records; the engine's struct results stay in C#.
[assembly: LuaExport(typeof(Collider), "Engine", "Collider", Ignore = ["Raycast", "SphereCast"])]
[assembly: LuaExport(typeof(BoxCollider), "Engine", "BoxCollider")]
[assembly: LuaExport(typeof(SphereCollider), "Engine", "SphereCollider")]
[assembly: LuaExport(typeof(MeshCollider), "Engine", "MeshCollider", Ignore = ["sharedMesh"])]
[assembly: LuaExport(typeof(NavMeshAgent), "Engine", "NavMeshAgent")]
[assembly: LuaExport(typeof(NavMeshPath), "Engine", "NavMeshPath", Ignore = ["Corners", "GetCornersNonAlloc"])]
[assembly: LuaExport(typeof(NavMeshPathStatus), "Engine", "NavMeshPathStatus")]
[assembly: LuaExport(typeof(ObstacleAvoidanceType), "Engine", "ObstacleAvoidanceType")]
[assembly: LuaExport(typeof(OffMeshLink), "Engine", "OffMeshLink")]
[assembly: LuaExport(typeof(NavMeshModifier), "Engine", "NavMeshModifier")]
[assembly: LuaExport(typeof(NavMeshSurface), "Engine", "NavMeshSurface", Ignore = ["navMeshData"])]
[assembly: LuaExport(typeof(Engine.Tilemaps.Tilemap), "Engine", "Tilemap", Ignore = ["OccupiedCells"])]
[assembly: LuaExport(typeof(Engine.Tilemaps.TileBase), "Engine", "TileBase")]
[assembly: LuaExport(typeof(Engine.Vector2Int), "Engine", "Vector2Int")]
[assembly: LuaExport(typeof(Engine.Vector3Int), "Engine", "Vector3Int")]
[assembly: LuaExport(typeof(Engine.Bounds), "Engine", "Bounds", Ignore = ["FromMinMax", "Contains"])]
