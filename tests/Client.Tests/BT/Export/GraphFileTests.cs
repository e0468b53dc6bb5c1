/*
 * Checks the JSON form of behaviour graphs from both sides. Round trips build a graph in memory,
 * write it with ToJson or Save, read it back with Parse or Load, and compare the two JSON texts,
 * so a difference in what is stored shows without comparing objects. Refusals feed malformed text
 * to Parse and look for a fragment of the FormatException message that names the faulty member.
 * One more test goes through the editing API directly, where the same kind of bad connection
 * raises InvalidOperationException and must leave no trace in the graph.
 */
using BT;
using BT.Base;
using BT.Export;
using BT.Precondition.Logic;

namespace Client.Tests.Bt;

/// <summary>The stored form of graphs: what survives a save and a load, and what a load refuses.</summary>
public class GraphFileTests
{
    /// <summary>
    /// Equal JSON alone would not notice something that ToJson leaves out, so the later asserts
    /// read the loaded graph itself through its ports and node fields.
    /// </summary>
    [Fact]
    public void A_saved_graph_loads_with_the_same_nodes_fields_and_connection_order()
    {
        var original = SmallGraphs.Small();
        using var t = new TempFolder();
        // TempFolder creates only its own root, so "sub" does not exist yet and Save has to create
        // the missing directory.
        var path = Path.Combine(t.Path, "sub", "Small.bt.json");
        GraphFile.Save(original, path);
        var loaded = GraphFile.Load(path);

        Assert.Equal(GraphFile.ToJson(original), GraphFile.ToJson(loaded));
        var random = loaded.nodes.OfType<BT.Control.Random>().Single();
        var children = random.GetOutputPort(BTControlNodeBase.ChildrenPort)!.GetConnections().Select(p => p.node).Cast<BTNodeBase>().ToList();
        // Small() connects the log first although it is placed at 30 and the spawners at 10 and
        // 20. Log in front therefore proves that connection order came back, not an order by
        // height.
        Assert.Equal(["Log", "Spawner", "Spawner"], children.Select(c => c._myEnum.ToString()));
        // The weights follow that same connection order: log 5, spawner "a" 2, spawner "b" 3.
        // Small() assigns them after its AddChild calls.
        Assert.Equal([5, 2, 3], children.Select(c => c.weight));
        var and = loaded.nodes.OfType<AND>().Single();
        Assert.Equal([BTPreconditionEnum.NOT, BTPreconditionEnum.OnCD],
            and.GetInputPort(AND.PreconditionsPort)!.GetConnections().Select(p => ((BTPreconditionBase)p.node)._myEnum));
        // Index 1 is the second spawner in the graph's node list, so this checks node order apart
        // from the connection order above.
        Assert.Equal("b", loaded.nodes.OfType<BT.Terminal.Scene.Spawner>().ElementAt(1).name);
    }

    /// <summary>
    /// Taking the names from the node registry means a newly registered class is tested without
    /// editing this list. Ordinal sorting keeps the order of the cases independent of dictionary
    /// order and culture.
    /// </summary>
    public static TheoryData<string> NodeClasses() => new(BTNodeTypes.All.Keys.Order(StringComparer.Ordinal));

    [Theory]
    [MemberData(nameof(NodeClasses))]
    public void A_new_node_of_every_class_survives_a_save_and_a_load(string cls)
    {
        var graph = new BTGraph { name = "G" };
        // The two coordinates differ, so a load that swapped them would change the second JSON
        // text.
        graph.AddNode(BTNodeTypes.Create(cls)!, 1, 2);
        var json = GraphFile.ToJson(graph);
        Assert.Equal(json, GraphFile.ToJson(GraphFile.Parse(json)));
    }

    [Fact]
    public void Saved_weights_win_over_the_connection_rules_when_loading()
    {
        // The weight 9 is given in the node's fields while the connection is listed separately.
        // Linking the node under the sequence during the load must not replace that 9.
        var json = """
            { "name": "G",
              "nodes": [ { "id": 1, "type": "BT.Control.Sequence" }, { "id": 2, "type": "BT.Terminal.Battle.Rest", "fields": { "weight": 9 } } ],
              "connections": [ { "from": 1, "output": "children", "to": 2, "input": "parent" } ] }
            """;
        Assert.Equal(9, GraphFile.Parse(json).nodes.OfType<BT.Terminal.Battle.Rest>().Single().weight);
    }

    /// <summary>
    /// Each row pairs a file text with a fragment of the expected message. List positions in a
    /// fragment count from zero, so "nodes[1].id" is the second node. The rows keep the rest of the
    /// text valid so that the load gets as far as the intended fault.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "[]", "a graph file holds one JSON object" },
        { """{"nodes":[],"connections":[]}""", "graph: the member \"name\" is missing" },
        { """{"name":"G","nodes":[{"id":1,"type":"System.IO.File"}],"connections":[]}""", "nodes[0].type: 'System.IO.File' is not a node class" },
        { """{"name":"G","nodes":[{"id":1,"type":"BT.BTRootNode"},{"id":1,"type":"BT.BTRootNode"}],"connections":[]}""", "nodes[1].id: the id 1 is used twice" },
        { """{"name":"G","nodes":[{"id":1,"type":"BT.Terminal.Battle.Rest","fields":{"restTime":"long"}}],"connections":[]}""", "nodes[0].fields.restTime: expected a number" },
        { """{"name":"G","nodes":[{"id":1,"type":"BT.Terminal.Battle.Rest","fields":{"_myEnum":5}}],"connections":[]}""", "Rest has no field '_myEnum'" },
        { """{"name":"G","nodes":[{"id":1,"type":"BT.Terminal.Battle.Rest","y":"up"}],"connections":[]}""", "nodes[0].y: \"up\" is not a finite number" },
        { """{"name":"G","nodes":[{"id":1,"type":"BT.BTRootNode"}],"connections":[{"from":1,"output":"child","to":2,"input":"parent"}]}""", "connections[0].to: no node has the id 2" },
        { """{"name":"G","nodes":[{"id":1,"type":"BT.BTRootNode"},{"id":2,"type":"BT.Terminal.Battle.Rest"}],"connections":[{"from":1,"output":"parent","to":2,"input":"parent"}]}""", "connections[0].output: BTRootNode has no output port 'parent'" },
        { """{"name":"G","nodes":[{"id":1,"type":"BT.BTRootNode"},{"id":2,"type":"BT.Terminal.Battle.Rest"}],"connections":[{"from":1,"output":"child","to":2,"input":"parent"},{"from":1,"output":"child","to":2,"input":"parent"}]}""", "connections[1]: Port 'child' of BTRootNode is already connected" },
        { "{", "not valid JSON" },
        { """{"name":"G","nodes":[{"id":1,"type":"BT.Control.Sequence"},{"id":2,"type":"BT.Terminal.Battle.Rest"}],"connections":[{"from":1,"output":"children","to":2,"input":"precondition"}]}""",
            "connections[0]: Output 'children' of Sequence cannot connect to input 'precondition' of Rest: it takes a node's 'parent' input" },
        { """{"name":"G","nodes":[{"id":1,"type":"BT.Precondition.Battle.ExistEnemy"},{"id":2,"type":"BT.Terminal.Battle.Rest"}],"connections":[{"from":1,"output":"node","to":2,"input":"parent"}]}""",
            "connections[0]: Output 'node' of ExistEnemy cannot connect to input 'parent' of Rest: it takes a node's 'precondition' input" },
        { """{"name":"G","nodes":[{"id":1,"type":"BT.BTRootNode"},{"id":2,"type":"BT.Precondition.Logic.NOT"}],"connections":[{"from":1,"output":"child","to":2,"input":"precondition"}]}""",
            "connections[0]: Output 'child' of BTRootNode cannot connect to input 'precondition' of NOT" },
        { """{"name":"G","nodes":[{"id":1,"type":"BT.Terminal.Scene.Spawner","fields":{"spawns":[null]}}],"connections":[]}""", "nodes[0].fields.spawns[0]: expected a Spawn, found null" },
        { """{"name":"G","nodes":[{"id":1,"type":"BT.Terminal.Scene.Spawner","fields":{"spawns":null}}],"connections":[]}""", "nodes[0].fields.spawns: expected a list of Spawn, found null" },
        { """{"name":"G","nodes":[{"id":1,"type":"BT.Terminal.Common.Log","fields":{"text":null}}],"connections":[]}""", "nodes[0].fields.text: expected a String, found null" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_malformed_graph_file_is_refused_naming_the_member(string json, string message)
    {
        // Assert.Throws accepts exactly FormatException and no derived or other type, so the row
        // with a lone "{" also requires the JSON parser's own exception to be turned into this
        // one.
        var ex = Assert.Throws<FormatException>(() => GraphFile.Parse(json));
        Assert.Contains(message, ex.Message);
    }

    [Fact]
    public void A_refused_connection_leaves_the_graph_as_it_was()
    {
        var g = new BTGraph { name = "G" };
        var seq = g.AddNode(new BT.Control.Sequence());
        var rest = g.AddNode(new BT.Terminal.Battle.Rest());
        // The children output is offered to a precondition input, the same mismatch that a row in
        // Faults expects Parse to report as a FormatException with its position.
        Assert.Throws<InvalidOperationException>(() => g.Connect(seq.GetOutputPort(BTControlNodeBase.ChildrenPort)!, rest.GetInputPort(BTNodeBase.PreconditionPort)!));
        Assert.Empty(g.connections);
        Assert.False(rest.GetInputPort(BTNodeBase.PreconditionPort)!.IsConnected);
        // Both ports' nodes must still be usable after the refusal: a proper link now succeeds and
        // is the only connection, which a half-made earlier one would spoil.
        g.AddChild(seq, rest);
        Assert.Single(g.connections);
    }

    [Fact]
    public void A_load_fault_names_the_file()
    {
        using var t = new TempFolder();
        var path = Path.Combine(t.Path, "Bad.bt.json");
        File.WriteAllText(path, "[]");
        var ex = Assert.Throws<FormatException>(() => GraphFile.Load(path));
        // Parse knows only text, so the path in front of the message has to be added by Load.
        Assert.StartsWith(path + ": ", ex.Message);
    }
}
