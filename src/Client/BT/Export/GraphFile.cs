/*
 * Converts graphs between memory and JSON text, for files on disk or for strings. Loading goes
 * from Load to Parse, which builds the graph in three passes: nodes, then connections, then saved
 * fields. Each pass needs the one before it, because connections look nodes up by id and field
 * values must land after the connection notifications have run. The private helpers check each
 * member and report its place in the document as a FormatException. Saving goes from Save to
 * ToJson, which numbers the nodes afresh and writes connections in graph order.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using BT.Editing;
using KSUtil;

namespace BT.Export;

/// <summary>
/// The stored form of a graph: a JSON file with the graph's name, its nodes (id, class, canvas position, saved
/// fields) and its connections in the order they were made, so every port's connection order survives.
/// <code>
/// { "name": "Monster",
///   "nodes": [ { "id": 1, "type": "BT.Control.Sequence", "x": 0, "y": 100, "fields": { "weight": -1 } } ],
///   "connections": [ { "from": 0, "output": "child", "to": 1, "input": "parent" } ] }
/// </code>
/// </summary>
public static class GraphFile
{
    /// <summary>File name ending of stored graphs.</summary>
    public const string Extension = ".bt.json";

    /// <summary>Reads a graph file; throws <see cref="FormatException"/> naming the file and the fault.</summary>
    public static BTGraph Load(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        try
        {
            // Only format faults gain the path prefix below; a missing or unreadable file surfaces
            // as the I/O exception that File raises.
            return Parse(File.ReadAllText(path, Encoding.UTF8));
        }
        catch (FormatException ex)
        {
            throw new FormatException($"{path}: {ex.Message}", ex);
        }
    }

    /// <summary>Reads a graph from JSON text; throws <see cref="FormatException"/> naming the fault.</summary>
    public static BTGraph Parse(string json)
    {
        JsonDocument doc;
        try
        {
            // Comments and trailing commas are accepted on input, but ToJson writes neither, so
            // loading and saving a hand-edited file drops its comments.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            throw new FormatException($"not valid JSON: {ex.Message}", ex);
        }
        // The JsonElements collected in the fields list point into this document, so they must be
        // read before it is disposed; the last pass therefore stays inside this block.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("a graph file holds one JSON object.");
            }
            var graph = new BTGraph { name = Required(root, "name", JsonValueKind.String, "graph").GetString()! };
            var byId = new Dictionary<int, GraphNode>();
            var fields = new List<(GraphNode Node, JsonElement Fields, string Where)>();
            var i = 0;
            foreach (var n in Required(root, "nodes", JsonValueKind.Array, "graph").EnumerateArray())
            {
                // The position becomes the prefix of every message about this entry: a repeated id
                // 3 in the second node gives "nodes[1].id: the id 3 is used twice."
                var where = $"nodes[{i++}]";
                var id = Int(Required(n, "id", JsonValueKind.Number, where), $"{where}.id");
                var typeName = Required(n, "type", JsonValueKind.String, where).GetString()!;
                var node = BTNodeTypes.Create(typeName) ?? throw new FormatException($"{where}.type: '{typeName}' is not a node class.");
                if (!byId.TryAdd(id, node))
                {
                    throw new FormatException($"{where}.id: the id {id} is used twice.");
                }
                // AddNode also runs the node's Init, so initialisation comes before any connection
                // or saved field is applied.
                graph.AddNode(node, Float(n, "x", where), Float(n, "y", where));
                // Fields are optional; a node without them keeps the values left by its
                // constructor, Init and the connection notifications.
                if (n.TryGetProperty("fields", out var f))
                {
                    if (f.ValueKind != JsonValueKind.Object)
                    {
                        throw new FormatException($"{where}.fields: expected an object.");
                    }
                    fields.Add((node, f, $"{where}.fields"));
                }
            }
            i = 0;
            foreach (var c in Required(root, "connections", JsonValueKind.Array, "graph").EnumerateArray())
            {
                var where = $"connections[{i++}]";
                var from = Port(c, byId, "from", "output", PortDirection.Output, where);
                var to = Port(c, byId, "to", "input", PortDirection.Input, where);
                try
                {
                    // Connect appends to both ports' lists, so the array order in the file becomes
                    // each port's connection order. It throws for a self-connection or a
                    // duplicate, and the catch turns that into a format fault carrying the entry's
                    // index.
                    graph.Connect(from, to);
                }
                catch (InvalidOperationException ex)
                {
                    throw new FormatException($"{where}: {ex.Message}", ex);
                }
            }
            // Saved fields last: they are the saved state, not edits to be adjusted by the connection rules.
            foreach (var (node, f, where) in fields)
            {
                RecordJson.ReadRecordInto(f, node, where);
            }
            return graph;
        }
    }

    /// <summary>Writes a graph as indented JSON (UTF-8, no byte-order mark).</summary>
    public static void Save(NodeGraph graph, string path)
    {
        ArgumentNullException.ThrowIfNull(graph);
        ArgumentException.ThrowIfNullOrEmpty(path);
        // Taking the full path first gives a bare file name the working directory as its folder;
        // the result is null only when the path is a root.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null)
        {
            Directory.CreateDirectory(dir);
        }
        // The text is built completely before the file is opened, so a failure in ToJson leaves an
        // existing file as it was.
        File.WriteAllText(path, ToJson(graph), new UTF8Encoding(false));
    }

    /// <summary>The stored form of a graph.</summary>
    public static string ToJson(NodeGraph graph)
    {
        ArgumentNullException.ThrowIfNull(graph);
        var ids = new Dictionary<GraphNode, int>();
        var stream = new MemoryStream();
        var options = new JsonWriterOptions { Indented = true, NewLine = "\n", Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        using (var w = new Utf8JsonWriter(stream, options))
        {
            w.WriteStartObject();
            w.WriteString("name", graph.name);
            w.WriteStartArray("nodes");
            foreach (var node in graph.nodes)
            {
                // Ids are positions in the node list, starting at 0, not the ids of a loaded file:
                // nodes stored as 5 and 9 are saved as 0 and 1.
                var id = ids.Count;
                ids[node] = id;
                w.WriteStartObject();
                w.WriteNumber("id", id);
                w.WriteString("type", node.GetType().FullName);
                w.WriteNumber("x", node.x);
                w.WriteNumber("y", node.y);
                w.WritePropertyName("fields");
                RecordJson.WriteRecord(w, node, node.GetType(), RecordJson.Fields(node.GetType()));
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("connections");
            foreach (var c in graph.connections)
            {
                w.WriteStartObject();
                // The lookup relies on both ends being in the node list; Connect demands that, and
                // RemoveNode disconnects a node before dropping it.
                w.WriteNumber("from", ids[c.From.node]);
                w.WriteString("output", c.From.fieldName);
                w.WriteNumber("to", ids[c.To.node]);
                w.WriteString("input", c.To.fieldName);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        // Read only after the writer is disposed, since disposal flushes its buffered output into
        // the stream.
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    /// <summary>
    /// Resolves one end of a connection. The lookup respects direction, so naming an input port
    /// under "output" is reported as a missing output port.
    /// </summary>
    private static NodePort Port(JsonElement c, Dictionary<int, GraphNode> byId, string nodeMember, string portMember, PortDirection direction, string where)
    {
        var id = Int(Required(c, nodeMember, JsonValueKind.Number, where), $"{where}.{nodeMember}");
        var node = byId.GetValueOrDefault(id) ?? throw new FormatException($"{where}.{nodeMember}: no node has the id {id}.");
        var name = Required(c, portMember, JsonValueKind.String, where).GetString()!;
        var port = direction == PortDirection.Output ? node.GetOutputPort(name) : node.GetInputPort(name);
        return port ?? throw new FormatException($"{where}.{portMember}: {node.GetType().Name} has no {direction.ToString().ToLowerInvariant()} port '{name}'.");
    }

    /// <summary>
    /// The object check comes first because TryGetProperty throws InvalidOperationException on
    /// other kinds, which Load does not catch. A member present as null fails the kind check
    /// instead of counting as missing.
    /// </summary>
    private static JsonElement Required(JsonElement obj, string member, JsonValueKind kind, string where)
    {
        if (obj.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"{where}: expected an object.");
        }
        if (!obj.TryGetProperty(member, out var value))
        {
            throw new FormatException($"{where}: the member \"{member}\" is missing.");
        }
        return value.ValueKind == kind ? value : throw new FormatException($"{where}.{member}: expected {kind.ToString().ToLowerInvariant()}, found {value.ValueKind.ToString().ToLowerInvariant()}.");
    }

    /// <summary>
    /// Expects a number element, which callers ensure through Required; 1.5 and 3000000000 are both
    /// refused.
    /// </summary>
    private static int Int(JsonElement e, string where) => e.TryGetInt32(out var v) ? v : throw new FormatException($"{where}: {e.GetRawText()} is not a 32-bit integer.");

    /// <summary>
    /// An absent coordinate means 0, but a present one must be valid. The finite check matters
    /// because a number too large for a float, such as 1e39, can parse as infinity.
    /// </summary>
    private static float Float(JsonElement obj, string member, string where)
    {
        if (!obj.TryGetProperty(member, out var e))
        {
            return 0;
        }
        return e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var v) && float.IsFinite(v)
            ? v
            : throw new FormatException($"{where}.{member}: {e.GetRawText()} is not a finite number.");
    }
}
