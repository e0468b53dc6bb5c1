using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using BT.Editing;
using BT.Precondition.Logic;

namespace BT.Base;

/// <summary>
/// A condition guarding a node. Its <c>node</c> output connects to a node's <c>precondition</c> input or to an
/// input of a logic node (<see cref="AND"/>, <see cref="OR"/>, <see cref="NOT"/>).
/// </summary>
public abstract class BTPreconditionBase : GraphNode
{
    /// <summary>Name of the output that connects to the guarded node or logic node.</summary>
    public const string NodePort = "node";

    private const string CreateTemplate = "\n\tlocal {nodeVar} = {nodeClass}()";

    /// <summary>The precondition's kind; set when it is initialised.</summary>
    [JsonIgnore]
    public BTPreconditionEnum _myEnum;

    /// <summary>The Lua variable of this precondition in the last generated text.</summary>
    [JsonIgnore]
    public string luaNodeVarName = string.Empty;

    protected BTPreconditionBase()
    {
        AddOutput(NodePort);
    }

    /// <summary>The kind this class stands for.</summary>
    protected abstract BTPreconditionEnum Kind { get; }

    /// <summary>Sets <see cref="_myEnum"/> to the class's kind.</summary>
    public override void Init()
    {
        _myEnum = Kind;
    }

    /// <summary>Writes the precondition's JSON: "param", "preType", then a logic node's "preconditions".</summary>
    public void N2J(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WritePropertyName("param");
        BTParams.Write(w, this);
        w.WriteNumber("preType", (int)_myEnum);
        WritePreconditionsJson(w);
        w.WriteEndObject();
    }

    /// <summary>
    /// Appends the Lua that creates this precondition and hands it to <paramref name="parent"/>: a node sets it as
    /// its precondition, a logic node adds it.
    /// </summary>
    public void N2L(GraphNode parent, BTRootNode root, StringBuilder sb)
    {
        luaNodeVarName = root.NextVarName();
        sb.Append(LuaTemplate.Fill(CreateTemplate, luaNodeVarName, "Bt" + _myEnum, _myEnum.ToString(), "nil"));
        AppendBody(sb, root, parent);
    }

    /// <summary>Parameter line and attach line; logic nodes attach first and then append their preconditions.</summary>
    protected virtual void AppendBody(StringBuilder sb, BTRootNode root, GraphNode parent)
    {
        sb.Append("\n\t").Append(luaNodeVarName).Append(".param = ").Append(BTParams.ToLua(this));
        AppendAttach(sb, parent);
    }

    /// <summary>The set-precondition or add line that ties this precondition to its parent.</summary>
    protected void AppendAttach(StringBuilder sb, GraphNode parent)
    {
        var (parentVar, isLogic) = parent switch
        {
            BTNodeBase n => (n.luaNodeVarName, false),
            AND or OR or NOT => (((BTPreconditionBase)parent).luaNodeVarName, true),
            _ => throw new InvalidOperationException($"A {_myEnum} precondition is connected to a {parent.GetType().Name}, which takes no preconditions."),
        };
        sb.Append("\n\t").Append(parentVar).Append(isLogic ? ":Add(" : ":SetPrecondition(").Append(luaNodeVarName).Append(')');
    }

    /// <summary>Writes a logic node's "preconditions" member; plain preconditions have none.</summary>
    protected virtual void WritePreconditionsJson(Utf8JsonWriter w)
    {
    }

    /// <summary>The preconditions connected to <paramref name="portName"/>, in connection order.</summary>
    protected List<BTPreconditionBase> Connected(string portName)
    {
        var port = GetInputPort(portName)!;
        var result = new List<BTPreconditionBase>(port.ConnectionCount);
        for (var i = 0; i < port.ConnectionCount; i++)
        {
            result.Add(port.GetConnection(i).node as BTPreconditionBase
                ?? throw new InvalidOperationException($"Input '{portName}' of the {_myEnum} node is connected to a {port.GetConnection(i).node.GetType().Name}, not a precondition."));
        }
        return result;
    }
}
