using System.Collections.Concurrent;
using System.Reflection;
using System.Text;
using System.Text.Json;
using KSUtil;

namespace BT;

/// <summary>The parameter fields of a node class and their JSON and Lua forms.</summary>
public static class BTParams
{
    /// <summary>Size hint handed to the JSON-to-Lua conversion.</summary>
    public const int LuaSize = 2000;

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();

    /// <summary>The fields marked as parameters, in declaration order.</summary>
    public static IReadOnlyList<FieldInfo> Fields(Type nodeType) =>
        s_fields.GetOrAdd(nodeType, t => RecordJson.Fields(t).Where(f => f.IsDefined(typeof(BTParamAttribute))).ToArray());

    /// <summary>Writes the parameters as one JSON object (empty when there are none).</summary>
    public static void Write(Utf8JsonWriter w, object node) => RecordJson.WriteRecord(w, node, node.GetType(), Fields(node.GetType()));

    /// <summary>The parameters as compact JSON text.</summary>
    public static string ToJson(object node)
    {
        var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            Write(w, node);
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>The parameters as a Lua table constructor.</summary>
    public static string ToLua(object node) =>
        Json2Lua.Convert(ToJson(node), LuaSize)
        ?? throw new InvalidOperationException($"The parameters of the {node.GetType().Name} node cannot be written as Lua.");
}
