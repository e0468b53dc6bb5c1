using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using BT.Editing;

namespace BT.Base;

/// <summary>
/// A behaviour-tree node: a terminal that acts, or (through <see cref="BTControlNodeBase"/>) a control node that
/// orders its children. Its <c>precondition</c> input takes a guarding precondition, its <c>parent</c> input the
/// control node above it.
/// </summary>
public abstract class BTNodeBase : GraphNode
{
    /// <summary>Name of the input that takes a precondition.</summary>
    public const string PreconditionPort = "precondition";

    /// <summary>Name of the input that takes the parent control node.</summary>
    public const string ParentPort = "parent";

    private const string TerminalTemplate = "\n\tlocal {nodeVar} = BtNodeFactory.CreateTerminalNode({nodeClass}, {parent}, \"{nodeName}\")";

    /// <summary>The node's kind; set when the node is initialised.</summary>
    [JsonIgnore]
    public BTNodeEnum _myEnum;

    /// <summary>The Lua variable of this node in the last generated text.</summary>
    [JsonIgnore]
    public string luaNodeVarName = string.Empty;

    /// <summary>Weight under a <c>Random</c> parent; -1 under any other parent.</summary>
    public int weight = -1;

    protected BTNodeBase()
    {
        AddInput(PreconditionPort);
        AddInput(ParentPort);
    }

    /// <summary>The kind this class stands for.</summary>
    protected abstract BTNodeEnum Kind { get; }

    /// <summary>Sets <see cref="_myEnum"/> to the class's kind.</summary>
    public override void Init()
    {
        _myEnum = Kind;
    }

    /// <summary>Keeps <see cref="weight"/> in step with the kind of parent this node is connected under.</summary>
    public override void OnCreateConnection(NodePort from, NodePort to)
    {
        if (to.node != this || from.node is not BTControlNodeBase parent)
        {
            return;
        }
        if (parent is BT.Control.Random)
        {
            if (weight == -1)
            {
                weight = 0;
            }
        }
        else
        {
            weight = -1;
        }
    }

    /// <summary>A node taken off its parent forgets its weight.</summary>
    public override void OnRemoveConnection(NodePort port)
    {
        if (port.node == this && port.fieldName == ParentPort)
        {
            weight = -1;
        }
    }

    /// <summary>Prepares the subtree for export; control nodes collect and order their children.</summary>
    public virtual void ExportInit()
    {
    }

    /// <summary>The precondition connected to the <c>precondition</c> input (its first connection), or none.</summary>
    public BTPreconditionBase? GetPrecondition()
    {
        var port = GetInputPort(PreconditionPort)!;
        return port.IsConnected ? port.GetConnection(0).node as BTPreconditionBase : null;
    }

    /// <summary>Writes the node's JSON: "param", "nodeType", then "precondition" and "children" where present.</summary>
    public void N2J(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WritePropertyName("param");
        BTParams.Write(w, this);
        w.WriteNumber("nodeType", (int)_myEnum);
        if (GetPrecondition() is { } precondition)
        {
            w.WritePropertyName("precondition");
            precondition.N2J(w);
        }
        WriteChildrenJson(w);
        w.WriteEndObject();
    }

    /// <summary>
    /// The Lua that creates this node under <paramref name="parent"/> (none for the top node), its precondition
    /// and its parameters, then its children; variables are numbered from <paramref name="root"/>'s counter.
    /// </summary>
    public string N2L(BTNodeBase? parent, BTRootNode root)
    {
        luaNodeVarName = root.NextVarName();
        var sb = new StringBuilder();
        sb.Append(CreationLine(parent?.luaNodeVarName ?? "nil"));
        GetPrecondition()?.N2L(this, root, sb);
        sb.Append("\n\t").Append(luaNodeVarName).Append(".param = ").Append(BTParams.ToLua(this));
        AppendChildrenLua(sb, root);
        return sb.ToString();
    }

    /// <summary>The line that creates the node through the scripts' factory.</summary>
    protected virtual string CreationLine(string parentVar) =>
        LuaTemplate.Fill(TerminalTemplate, luaNodeVarName, "Bt" + _myEnum, _myEnum.ToString(), parentVar);

    /// <summary>Writes the "children" member; only control nodes have one.</summary>
    protected virtual void WriteChildrenJson(Utf8JsonWriter w)
    {
    }

    /// <summary>Appends the children's Lua; only control nodes have children.</summary>
    protected virtual void AppendChildrenLua(StringBuilder sb, BTRootNode root)
    {
    }
}
