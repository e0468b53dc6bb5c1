using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using BT.Editing;

namespace BT.Base;

/// <summary>A node that orders the children connected to its <c>children</c> output.</summary>
public abstract class BTControlNodeBase : BTNodeBase
{
    /// <summary>Name of the output that takes the children.</summary>
    public const string ChildrenPort = "children";

    private const string ControlTemplate = "\n\tlocal {nodeVar} = BtNodeFactory.Create{nodeClass}Node({parent}, \"{nodeName}\")";

    /// <summary>The children in export order; filled by <see cref="ExportInit"/>.</summary>
    [JsonIgnore]
    public List<BTNodeBase> _childNodes = new();

    protected BTControlNodeBase()
    {
        AddOutput(ChildrenPort);
    }

    /// <summary>
    /// Collects the connected children in connection order, prepares each, then orders them by height, topmost
    /// first. Children at the same height keep their connection order, so an export is repeatable.
    /// </summary>
    public override void ExportInit()
    {
        _childNodes.Clear();
        var port = GetOutputPort(ChildrenPort)!;
        for (var i = 0; i < port.ConnectionCount; i++)
        {
            var child = port.GetConnection(i).node as BTNodeBase
                ?? throw new InvalidOperationException($"Child {i} of the {_myEnum} node is a {port.GetConnection(i).node.GetType().Name}, not a behaviour-tree node.");
            _childNodes.Add(child);
            child.ExportInit();
        }
        var sorted = _childNodes.OrderBy(c => c.y).ToList();
        _childNodes.Clear();
        _childNodes.AddRange(sorted);
    }

    /// <inheritdoc />
    protected override string CreationLine(string parentVar) =>
        LuaTemplate.Fill(ControlTemplate, luaNodeVarName, _myEnum.ToString(), _myEnum.ToString(), parentVar);

    /// <inheritdoc />
    protected override void WriteChildrenJson(Utf8JsonWriter w)
    {
        w.WriteStartArray("children");
        foreach (var child in _childNodes)
        {
            child.N2J(w);
        }
        w.WriteEndArray();
    }

    /// <inheritdoc />
    protected override void AppendChildrenLua(StringBuilder sb, BTRootNode root)
    {
        foreach (var child in _childNodes)
        {
            sb.Append(child.N2L(this, root));
        }
    }
}
