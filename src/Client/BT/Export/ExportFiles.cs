using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using BT.Base;
using BT.Editing;
using Engine.Assets;

namespace BT.Export;

/// <summary>The shared steps of both roots' exports: the top node, the JSON text and writing files.</summary>
internal static class ExportFiles
{
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>The graph's name, refused when it could not be a plain file name.</summary>
    public static string CheckedName(NodeGraph? graph)
    {
        var name = graph?.name ?? throw new InvalidOperationException("The root node is not in a graph.");
        if (name.Length == 0 || name is "." or ".." || name.IndexOfAny(['/', '\\', ':', '\0']) >= 0 || name.Trim() != name)
        {
            throw new InvalidOperationException($"The graph name '{name}' is not a plain file name; exported files are named after it.");
        }
        return name;
    }

    /// <summary>
    /// The node connected to the root's "child" output (its first connection), checked to head a tree without
    /// cycles: the export recurses through children and preconditions, and a cycle would never end.
    /// </summary>
    public static BTNodeBase TopNode(GraphNode root)
    {
        var port = root.GetOutputPort("child")!;
        if (!port.IsConnected)
        {
            throw new InvalidOperationException($"The {root.GetType().Name} of graph '{root.graph?.name}' has no top node connected.");
        }
        var top = port.GetConnection(0).node as BTNodeBase
            ?? throw new InvalidOperationException($"The top node of graph '{root.graph?.name}' is a {port.GetConnection(0).node.GetType().Name}, not a behaviour-tree node.");
        CheckNoCycle(top, new HashSet<GraphNode>(), root.graph?.name);
        return top;
    }

    private static void CheckNoCycle(GraphNode node, HashSet<GraphNode> path, string? graphName)
    {
        if (!path.Add(node))
        {
            throw new InvalidOperationException($"Graph '{graphName}' has a cycle through the {node.GetType().Name} node; a tree cannot contain itself.");
        }
        foreach (var next in Below(node))
        {
            CheckNoCycle(next, path, graphName);
        }
        path.Remove(node);
    }

    /// <summary>What the export visits under a node: its precondition and children, or a logic node's inputs.</summary>
    private static IEnumerable<GraphNode> Below(GraphNode node)
    {
        foreach (var port in node.Ports)
        {
            var follows = node is BTNodeBase
                ? port.fieldName is BTNodeBase.PreconditionPort or BTControlNodeBase.ChildrenPort
                : port.direction == PortDirection.Input;
            if (follows)
            {
                foreach (var other in port.GetConnections())
                {
                    yield return other.node;
                }
            }
        }
    }

    /// <summary>The node's JSON indented by two spaces, lines ending in a line feed.</summary>
    public static string IndentedJson(BTNodeBase top)
    {
        var stream = new MemoryStream();
        var options = new JsonWriterOptions { Indented = true, IndentSize = 2, NewLine = "\n", Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        using (var w = new Utf8JsonWriter(stream, options))
        {
            top.N2J(w);
        }
        return s_utf8.GetString(stream.ToArray());
    }

    /// <summary>
    /// Writes <paramref name="text"/> as UTF-8 without a byte-order mark to <paramref name="relative"/> under
    /// <paramref name="root"/>, creating folders. A file that already holds exactly these bytes is left alone,
    /// so a repeated export does not touch timestamps. Returns the full path.
    /// </summary>
    public static string Write(string root, string relative, string text)
    {
        var path = ContainedPath.Resolve(root, relative);
        var bytes = s_utf8.GetBytes(text);
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
        {
            return path;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
