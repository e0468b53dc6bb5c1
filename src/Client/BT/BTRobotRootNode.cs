using BT.Editing;
using BT.Export;

namespace BT;

/// <summary>Root of a test-robot tree; its export writes the JSON only.</summary>
public class BTRobotRootNode : GraphNode
{
    /// <summary>Name of the output that takes the top node.</summary>
    public const string ChildPort = "child";

    /// <summary>Kept for the graph format; the robot export does not number variables.</summary>
    public int index;

    public BTRobotRootNode()
    {
        AddOutput(ChildPort);
    }

    /// <summary>Writes the tree's JSON; returns the path written.</summary>
    public IReadOnlyList<string> Generate(BTExportSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var name = ExportFiles.CheckedName(graph);
        var top = ExportFiles.TopNode(this);
        top.ExportInit();
        return [ExportFiles.Write(settings.ConfigRoot, $"robot/ai/{name}.json", ExportFiles.IndentedJson(top))];
    }
}
