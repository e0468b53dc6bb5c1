using Scripting;

// The engine transform as scripts reach it, for the position and vector benchmarks.
[assembly: LuaExport(typeof(Engine.Transform), "VUVevavi", "Transform",
    Ignore = ["GetComponent", "GetComponentInChildren", "GetComponentsInChildren"])]
