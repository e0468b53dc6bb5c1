using Engine.AI;
using Engine.Physics;
using Scripting;

[assembly: LuaExport(typeof(Collider), "Engine", "Collider")]
[assembly: LuaExport(typeof(BoxCollider), "Engine", "BoxCollider")]
[assembly: LuaExport(typeof(SphereCollider), "Engine", "SphereCollider")]
[assembly: LuaExport(typeof(MeshCollider), "Engine", "MeshCollider", Ignore = ["sharedMesh"])]
[assembly: LuaExport(typeof(Physics), "Engine", "Physics")]
[assembly: LuaExport(typeof(NavMesh), "Engine", "NavMesh")]
[assembly: LuaExport(typeof(NavMeshAgent), "Engine", "NavMeshAgent")]
[assembly: LuaExport(typeof(NavMeshPath), "Engine", "NavMeshPath")]
[assembly: LuaExport(typeof(NavMeshPathStatus), "Engine", "NavMeshPathStatus")]
[assembly: LuaExport(typeof(Engine.Tilemaps.Tilemap), "Engine", "Tilemap", Ignore = ["OccupiedCells"])]
[assembly: LuaExport(typeof(Engine.Tilemaps.TileBase), "Engine", "TileBase")]
[assembly: LuaExport(typeof(Engine.Vector2Int), "Engine", "Vector2Int")]
[assembly: LuaExport(typeof(Engine.Vector3Int), "Engine", "Vector3Int")]
[assembly: LuaExport(typeof(Engine.Bounds), "Engine", "Bounds")]
