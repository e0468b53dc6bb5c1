using Engine;
using Scripting;

namespace VUVevavi;

/// <summary>Extension operations on scene objects for framework code.</summary>
[LuaClass]
public static class GameObjectExtentions
{
    /// <summary>The object's component of type <typeparamref name="T"/>, added when missing.</summary>
    [LuaIgnore]
    public static T AddMissingComponent<T>(this GameObject go) where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(go);
        return go.GetComponent<T>() ?? go.AddComponent<T>();
    }

    /// <summary>The object's component of <paramref name="type"/>, added when missing.</summary>
    public static Component AddMissingComponent(this GameObject go, Type type)
    {
        ArgumentNullException.ThrowIfNull(go);
        return go.GetComponent(type) ?? go.AddComponent(type);
    }
}
