using System.Globalization;
using System.Text;
using BT.Base;
using BT.Editing;
using BT.Export;
using BT.Terminal.Scene;

namespace BT;

/// <summary>Root of a monster or scene tree; its export writes the JSON, the Lua and the scene-preload list.</summary>
public class BTRootNode : GraphNode
{
    /// <summary>Name of the output that takes the top node.</summary>
    public const string ChildPort = "child";

    /// <summary>Running counter of Lua variable names during generation.</summary>
    public int index;

    public BTRootNode()
    {
        AddOutput(ChildPort);
    }

    /// <summary>Writes every file of the export; returns the paths written, in order.</summary>
    public IReadOnlyList<string> Generate(BTExportSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var name = ExportFiles.CheckedName(graph);
        var top = ExportFiles.TopNode(this);
        top.ExportInit();
        var written = new List<string>
        {
            ExportFiles.Write(settings.ConfigRoot, $"ai/{name}.json", ExportFiles.IndentedJson(top)),
        };

        index = 0;
        var lua = new StringBuilder("local AI = function()");
        lua.Append(top.N2L(null, this));
        lua.Append("\n\treturn ").Append(top.luaNodeVarName).Append("\nend").Append("\nreturn AI");
        written.Add(ExportFiles.Write(settings.LuaDir, $"Config/AI/{name}.lua", lua.ToString()));

        var ids = SpawnedEntities(top);
        if (ids.Count > 0)
        {
            var joined = string.Join(",", ids.Select(i => i.ToString(CultureInfo.InvariantCulture)));
            written.Add(ExportFiles.Write(settings.LuaDir, $"Config/ScenePreload/{name}__.lua", "local ScenePreload = {entity={" + joined + "}}" + "\nreturn ScenePreload"));
            written.Add(ExportFiles.Write(settings.ConfigRoot, $"monster/{name}.json", "[" + joined + "]"));
        }
        return written;
    }

    /// <summary>The next Lua variable name; the counter then rises by one.</summary>
    internal string NextVarName() => "node_" + (index++).ToString(CultureInfo.InvariantCulture);

    /// <summary>Entity ids of every spawner's spawns, depth first, each once, in first-seen order.</summary>
    internal static List<int> SpawnedEntities(BTNodeBase top)
    {
        var ids = new List<int>();
        var seen = new HashSet<int>();
        Walk(top);
        return ids;

        void Walk(BTNodeBase node)
        {
            if (node is Spawner spawner)
            {
                foreach (var spawn in spawner.spawns)
                {
                    if (spawn is not null && seen.Add(spawn.entityID))
                    {
                        ids.Add(spawn.entityID);
                    }
                }
            }
            if (node is BTControlNodeBase control)
            {
                foreach (var child in control._childNodes)
                {
                    Walk(child);
                }
            }
        }
    }
}
