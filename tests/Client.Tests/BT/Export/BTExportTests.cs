/*
 * Builds small behaviour tree graphs, exports them into a temporary folder and compares the JSON,
 * Lua and preload files with expected text. Most graphs start from SmallGraphs.TwoChildren, a
 * sequence with a Rest and a Wander child, and are then changed through the graph's editing
 * methods. Export runs the root's Generate, and Text reads one written file back by its relative
 * path. The expected Lua fixes the numbering and the order of statements, so a change in how the
 * tree is walked shows up in several tests at once. Other tests cover weights, malformed graphs
 * and the default output folders.
 */
using System.Text;
using BT;
using BT.Control;
using BT.Export;
using BT.Precondition.Battle;
using BT.Precondition.Logic;
using BT.Terminal.Battle;
using BT.Terminal.Scene;
using BT.Terminal.ScriptObj;

namespace Client.Tests.Bt;

/// <summary>Exports of small graphs: golden files, ordering, numbering, weights, preload lists and faults.</summary>
public class BTExportTests
{
    /// <summary>
    /// The golden files are read from beside the test assembly, so they must be copied to the
    /// output folder by the build.
    /// </summary>
    private static string GoldenDir => Path.Combine(AppContext.BaseDirectory, "BT", "Export", "Golden");

    /// <summary>
    /// The path is relative to the temporary folder and uses forward slashes. A file that was not
    /// written fails at the lookup instead of giving empty text.
    /// </summary>
    private static string Text(TempFolder t, string relative) => Encoding.UTF8.GetString(t.Files()[relative]);

    /// <summary>
    /// The cast limits this helper to graphs whose root is a BTRootNode; the robot test calls
    /// Generate on its own root instead.
    /// </summary>
    private static IReadOnlyList<string> Export(BTGraph g, TempFolder t) => ((BTRootNode)g.Root!).Generate(t.Settings);

    [Fact]
    public void The_small_graph_exports_its_golden_files_and_the_same_bytes_twice()
    {
        using var t = new TempFolder();
        var graph = GraphFile.Load(Path.Combine(GoldenDir, "Small.bt.json"));
        ((BTRootNode)graph.Root!).Generate(t.Settings);
        // Kept to compare with a second export of the same graph object, which fails if the first
        // run leaves something behind, such as a node counter that does not restart at 0.
        var first = t.Files();
        // Compares the set of files as well as their bytes, so an extra or missing output fails
        // too.
        Assert.Equal(TempFolder.FilesUnder(Path.Combine(GoldenDir, "Small")), first);

        ((BTRootNode)graph.Root!).Generate(t.Settings);
        Assert.Equal(first, t.Files());
        Assert.All(first.Values, bytes => Assert.False(bytes.AsSpan().StartsWith(new byte[] { 0xEF, 0xBB, 0xBF }), "no byte-order mark"));
    }

    [Fact]
    public void The_stored_small_graph_is_what_the_editing_api_builds()
    {
        // Ties the stored graph to SmallGraphs.Small() character by character. Changing either
        // one, or the layout ToJson writes, means updating the stored file and then the golden
        // output made from it.
        Assert.Equal(File.ReadAllText(Path.Combine(GoldenDir, "Small.bt.json")), GraphFile.ToJson(SmallGraphs.Small()));
    }

    [Fact]
    public void Children_are_ordered_by_height_and_numbered_depth_first()
    {
        using var t = new TempFolder();
        // The first child, Rest, sits at 300 and the second, Wander, at 100. The smaller height
        // goes first, so Wander becomes node_1 and Rest node_2 although Rest was connected
        // earlier.
        var (g, _, _) = SmallGraphs.TwoChildren(firstY: 300, secondY: 100);
        Export(g, t);
        var json = Text(t, "config/ai/Two.json");
        Assert.True(json.IndexOf("\"nodeType\": 105", StringComparison.Ordinal) < json.IndexOf("\"nodeType\": 106", StringComparison.Ordinal), json);
        Assert.Equal(
            "local AI = function()" +
            "\n\tlocal node_0 = BtNodeFactory.CreateSequenceNode(nil, \"Sequence\")\n\tnode_0.param = {}" +
            "\n\tlocal node_1 = BtNodeFactory.CreateTerminalNode(BtWander, node_0, \"Wander\")\n\tnode_1.param = {distanceRange=0,face=0,speed=2}" +
            "\n\tlocal node_2 = BtNodeFactory.CreateTerminalNode(BtRest, node_0, \"Rest\")\n\tnode_2.param = {restTime=1,restTimeRange=0}" +
            "\n\treturn node_0\nend\nreturn AI",
            Text(t, "lua/Config/AI/Two.lua"));
    }

    [Fact]
    public void Children_at_the_same_height_keep_their_connection_order()
    {
        using var t = new TempFolder();
        // With equal heights the sort has nothing to go by, so it must be stable: Rest was
        // connected first and stays ahead of Wander.
        var (g, _, _) = SmallGraphs.TwoChildren(firstY: 50, secondY: 50);
        Export(g, t);
        var lua = Text(t, "lua/Config/AI/Two.lua");
        Assert.True(lua.IndexOf("BtRest", StringComparison.Ordinal) < lua.IndexOf("BtWander", StringComparison.Ordinal), lua);
    }

    [Fact]
    public void A_precondition_comes_between_a_terminals_creation_and_its_parameters()
    {
        using var t = new TempFolder();
        var (g, first, _) = SmallGraphs.TwoChildren(firstY: 0, secondY: 100);
        // Preconditions draw from the same counter as nodes. Rest is node_1, its precondition
        // takes node_2, and Wander moves on to node_3.
        var pre = g.AddNode(new OwnerInRange { radius = 4 });
        g.SetPrecondition(first, pre);
        Export(g, t);
        Assert.Contains(
            "\n\tlocal node_1 = BtNodeFactory.CreateTerminalNode(BtRest, node_0, \"Rest\")" +
            "\n\tlocal node_2 = BtOwnerInRange()\n\tnode_2.param = {radius=4}\n\tnode_1:SetPrecondition(node_2)" +
            "\n\tnode_1.param = {restTime=1,restTimeRange=0}" +
            "\n\tlocal node_3 = BtNodeFactory.CreateTerminalNode(BtWander, node_0, \"Wander\")",
            Text(t, "lua/Config/AI/Two.lua"));
        // The JSON nests the precondition inside its terminal instead of referring to it by
        // number. The expected text includes the line breaks and indentation, so a change of
        // formatting fails here as well.
        Assert.Contains("\"precondition\": {\n        \"param\": {\n          \"radius\": 4\n        },\n        \"preType\": 110\n      }", Text(t, "config/ai/Two.json"));
    }

    [Fact]
    public void A_random_exports_running_sums_of_its_childrens_weights_top_to_bottom()
    {
        var g = new BTGraph { name = "R" };
        var root = g.AddNode(new BTRootNode());
        var random = g.AddNode(new BT.Control.Random());
        g.SetTop(root, random);
        // Connected in the order 5, 2, 3 but placed at heights 30, 10 and 20, so from top to
        // bottom the weights are 2, 3, 5 and the running sums 2, 2+3=5 and 5+5=10.
        foreach (var (weight, y) in new[] { (5, 30f), (2, 10f), (3, 20f) })
        {
            var child = g.AddNode(new Rest(), 0, y);
            g.AddChild(random, child);
            child.weight = weight;
        }
        random.ExportInit();
        Assert.Equal([2, 5, 10], random.weights);
        Assert.Equal(10, random.totalWeight);
        // A second call must rebuild the list. Appending would leave six entries, and summing on
        // from the old total would give numbers above 10.
        random.ExportInit();
        Assert.Equal([2, 5, 10], random.weights);
    }

    [Fact]
    public void Weights_follow_the_kind_of_parent_while_editing()
    {
        var g = new BTGraph { name = "W" };
        var random = g.AddNode(new BT.Control.Random());
        var seq = g.AddNode(new Sequence());
        var child = g.AddNode(new Rest());
        // A weight of -1 means the node has none, which holds for a node without a parent and for
        // one under a sequence.
        Assert.Equal(-1, child.weight);

        // Connecting to a random turns the unset -1 into 0, a weight that can then be edited.
        g.AddChild(random, child);
        Assert.Equal(0, child.weight);
        child.weight = 4;
        // Neither a precondition connected elsewhere in the graph nor one set on the child itself
        // may disturb the weight of 4.
        g.AddPrecondition(g.AddNode(new OR()), g.AddNode(new ExistEnemy()));
        g.SetPrecondition(child, g.AddNode(new IsTarget()));
        Assert.Equal(4, child.weight);

        // Moving the child to a sequence: taken off the random, then connected under the sequence.
        g.RemoveChild(random, child);
        Assert.Equal(-1, child.weight);
        child.weight = 4;
        // The 4 set by hand is discarded, because a child of a sequence has no weight.
        g.AddChild(seq, child);
        Assert.Equal(-1, child.weight);

        // Unlike the -1 above, a weight that is already set survives being connected to a random:
        // 6 stays 6 and is not reset to 0.
        child.weight = 6;
        g.AddChild(random, child);
        Assert.Equal(6, child.weight);
    }

    [Fact]
    public void A_tree_without_spawners_writes_no_preload_files()
    {
        using var t = new TempFolder();
        var written = Export(SmallGraphs.TwoChildren(0, 1).Graph, t);
        // Generate returns one entry for each file it wrote, here the JSON and the Lua; the
        // preload files appear only when the tree has spawners.
        Assert.Equal(2, written.Count);
        Assert.Equal(["config/ai/Two.json", "lua/Config/AI/Two.lua"], t.Files().Keys);
    }

    [Fact]
    public void Spawned_entities_are_listed_once_in_first_seen_order()
    {
        using var t = new TempFolder();
        var g = new BTGraph { name = "Waves" };
        var root = g.AddNode(new BTRootNode());
        var seq = g.AddNode(new Sequence());
        g.SetTop(root, seq);
        var inner = g.AddNode(new Loop(), 0, 0);
        g.AddChild(seq, inner);
        // The heights put the loop with its spawner first, then the spawners at 10 and 20. The
        // walk meets 7, 3, then 7 again, then 3 again and 11, which leaves 7, 3, 11. The cast to
        // the control base class gives the tuples one common type.
        foreach (var (ids, parent, y) in new[] { (new[] { 7, 3 }, (BT.Base.BTControlNodeBase)inner, 0f), (new[] { 7 }, seq, 10f), (new[] { 3, 11 }, seq, 20f) })
        {
            var s = g.AddNode(new Spawner(), 0, y);
            s.spawns.AddRange(ids.Select(id => new Spawn { entityID = id }));
            g.AddChild(parent, s);
        }
        Export(g, t);
        Assert.Equal("local ScenePreload = {entity={7,3,11}}\nreturn ScenePreload", Text(t, "lua/Config/ScenePreload/Waves__.lua"));
        Assert.Equal("[7,3,11]", Text(t, "config/monster/Waves.json"));
    }

    [Fact]
    public void Logic_nodes_order_their_preconditions_by_height_and_NOT_takes_its_one()
    {
        using var t = new TempFolder();
        var (g, first, _) = SmallGraphs.TwoChildren(0, 1);
        var or = g.AddNode(new OR());
        // Connected as 50, 5, 25, so by height the order is ExistOwner, NOT, PlayerDead. NOT's own
        // precondition is numbered before the next sibling, which makes IsTarget node_5 and
        // PlayerDead node_6.
        var low = g.AddNode(new BT.Precondition.Scene.PlayerDead(), 0, 50);
        var high = g.AddNode(new ExistOwner(), 0, 5);
        var not = g.AddNode(new NOT(), 0, 25);
        var inner = g.AddNode(new IsTarget());
        g.SetPrecondition(first, or);
        g.AddPrecondition(or, low);
        g.AddPrecondition(or, high);
        g.AddPrecondition(or, not);
        g.AddPrecondition(not, inner);
        Export(g, t);
        // A logic node is attached to its parent before its items are created and gets no param
        // line, while a leaf gets its param first and is then attached. The terminal's own param
        // comes after the whole precondition tree.
        Assert.Contains(
            "\n\tlocal node_2 = BtOR()\n\tnode_1:SetPrecondition(node_2)" +
            "\n\tlocal node_3 = BtExistOwner()\n\tnode_3.param = {}\n\tnode_2:Add(node_3)" +
            "\n\tlocal node_4 = BtNOT()\n\tnode_2:Add(node_4)" +
            "\n\tlocal node_5 = BtIsTarget()\n\tnode_5.param = {}\n\tnode_4:Add(node_5)" +
            "\n\tlocal node_6 = BtPlayerDead()\n\tnode_6.param = {}\n\tnode_2:Add(node_6)" +
            "\n\tnode_1.param = ",
            Text(t, "lua/Config/AI/Two.lua"));
        var json = Text(t, "config/ai/Two.json");
        Assert.True(json.IndexOf("\"preType\": 109", StringComparison.Ordinal) < json.IndexOf("\"preType\": 3", StringComparison.Ordinal)
            && json.IndexOf("\"preType\": 106", StringComparison.Ordinal) < json.IndexOf("\"preType\": 10001", StringComparison.Ordinal), json);
    }

    /// <summary>
    /// Each row holds a label, a function that builds the graph and a part of the expected message.
    /// Passing a function delays the building until the test runs, where an error raised by the
    /// building itself can be caught.
    /// </summary>
    public static TheoryData<string, Func<BTGraph>, string> Faults => new()
    {
        { "no top node", () => { var g = new BTGraph { name = "F" }; g.AddNode(new BTRootNode()); return g; }, "has no top node connected" },
        { "a precondition as top node", () =>
            {
                var g = new BTGraph { name = "F" };
                var root = g.AddNode(new BTRootNode());
                var and = g.AddNode(new AND());
                // Connects the ports by name instead of calling SetTop, so that a precondition can
                // be offered where a node is expected.
                g.Connect(root.GetOutputPort("child")!, and.GetInputPort("preconditions")!);
                return g;
            }, "Output 'child' of BTRootNode cannot connect to input 'preconditions' of AND" },
        { "a NOT with nothing to negate", () =>
            {
                var (g, first, _) = SmallGraphs.TwoChildren(0, 1);
                g.SetPrecondition(first, g.AddNode(new NOT()));
                return g;
            }, "exactly one precondition; this one has 0" },
        { "a NOT with two", () =>
            {
                var (g, first, _) = SmallGraphs.TwoChildren(0, 1);
                var not = g.AddNode(new NOT());
                g.SetPrecondition(first, not);
                g.AddPrecondition(not, g.AddNode(new IsTarget()));
                g.AddPrecondition(not, g.AddNode(new ExistOwner()));
                return g;
            }, "this one has 2" },
        { "a child that is its own ancestor", () =>
            {
                var (g, _, _) = SmallGraphs.TwoChildren(0, 1);
                // TwoChildren hands back only the children, so the sequence is looked up. Sequence
                // to loop to sequence closes the cycle, and the message names the sequence because
                // the walk reaches it again first.
                var seq = g.nodes.OfType<Sequence>().Single();
                var loop = g.AddNode(new Loop());
                g.AddChild(seq, loop);
                g.AddChild(loop, seq);
                return g;
            }, "has a cycle through the Sequence node" },
        { "preconditions that contain each other", () =>
            {
                var (g, first, _) = SmallGraphs.TwoChildren(0, 1);
                // The same check for preconditions: the terminal leads to AND, AND to OR and OR
                // back to AND, so AND is the one reported.
                var and = g.AddNode(new AND());
                var or = g.AddNode(new OR());
                g.SetPrecondition(first, and);
                g.AddPrecondition(and, or);
                g.AddPrecondition(or, and);
                return g;
            }, "has a cycle through the AND node" },
        { "a spawner with a missing spawn", () =>
            {
                var (g, _, _) = SmallGraphs.TwoChildren(0, 1);
                // The first spawn is valid and the second null, so the message must point at index
                // 1, counted from zero, and carry the spawner's name.
                g.AddChild(g.nodes.OfType<Sequence>().Single(), g.AddNode(new BT.Terminal.Scene.Spawner { name = "wave", spawns = [new() { entityID = 7 }, null!] }));
                return g;
            }, "The Spawner node 'wave' has no spawn at spawns[1]" },
        { "a name that is a path", () => { var g = SmallGraphs.TwoChildren(0, 1).Graph; g.name = "../Two"; return g; }, "not a plain file name" },
        { "an empty name", () => { var g = SmallGraphs.TwoChildren(0, 1).Graph; g.name = ""; return g; }, "not a plain file name" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_malformed_graph_fails_its_export_with_a_clear_error(string what, Func<BTGraph> make, string message)
    {
        using var t = new TempFolder();
        // The graph is built inside the assertion, so a fault found while connecting counts like
        // one found by Generate. Throws accepts exactly InvalidOperationException, not a type
        // derived from it.
        var ex = Assert.Throws<InvalidOperationException>(() => Export(make(), t));
        // Only a part of the message is compared, so its surrounding wording may change; the label
        // tells which fault failed.
        Assert.True(ex.Message.Contains(message, StringComparison.Ordinal), $"{what}: {ex.Message}");
    }

    [Fact]
    public void A_robot_root_writes_only_its_json()
    {
        using var t = new TempFolder();
        var g = new BTGraph { name = "Bot" };
        var root = g.AddNode(new BTRobotRootNode());
        var seq = g.AddNode(new Sequence());
        g.SetTop(root, seq);
        g.AddChild(seq, g.AddNode(new BT.Robot.Terminal.Login { zone_id = 3 }));
        // Called directly on the typed root. The output goes to config/robot/ai instead of
        // config/ai, and no Lua is written.
        root.Generate(t.Settings);
        Assert.Equal(["config/robot/ai/Bot.json"], t.Files().Keys);
        Assert.Contains("\"zone_id\": 3", Text(t, "config/robot/ai/Bot.json"));
    }

    [Fact]
    public void The_default_configuration_root_is_where_the_working_directory_followed_by_the_relative_text_leads()
    {
        var cwd = Path.Combine(Path.GetTempPath(), "w", "x", "y", "z");
        var settings = BTExportSettings.Default(cwd);
        // "/w/x/y/z" + "../../../ConfigExcel" is "/w/x/y/z../../../ConfigExcel": "z.." is a name, two ".." remain.
        Assert.Equal(Path.Combine(Path.GetTempPath(), "w", "x", "ConfigExcel"), settings.ConfigRoot);
        // The default root comes from joining two strings, not from Path.Combine, which would put
        // a separator after the working directory and climb one level further.
        Assert.Equal(Path.GetFullPath(cwd + BTExportSettings.DefaultConfigRelative), settings.ConfigRoot);
        // A trailing separator must be removed before the joining. Left in place, "/w/x/y/z/"
        // followed by "../../../ConfigExcel" would lead to "/w/ConfigExcel" instead of
        // "/w/x/ConfigExcel".
        Assert.Equal(settings.ConfigRoot, BTExportSettings.Default(cwd + Path.DirectorySeparatorChar).ConfigRoot);
        Assert.Equal(Path.Combine(cwd, "content", "lua"), settings.LuaDir);
    }
}
