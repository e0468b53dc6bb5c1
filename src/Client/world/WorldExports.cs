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
