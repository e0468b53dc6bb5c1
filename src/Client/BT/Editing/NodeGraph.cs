namespace BT.Editing;

/// <summary>
/// A named set of nodes and the connections between their ports. Connections are kept in the order they were
/// made, so every port's own order can be rebuilt from the graph's list.
/// </summary>
public class NodeGraph
{
    private readonly List<GraphNode> _nodes = new();
    private readonly List<NodeConnection> _connections = new();

    /// <summary>The graph's name; exported files are named after it.</summary>
    public string name { get; set; } = string.Empty;

    /// <summary>The nodes in the order they were added.</summary>
    public IReadOnlyList<GraphNode> nodes => _nodes;

    /// <summary>Every connection, in the order it was made.</summary>
    public IReadOnlyList<NodeConnection> connections => _connections;

    /// <summary>Adds a node at a canvas position and runs its initialisation.</summary>
    public T AddNode<T>(T node, float x = 0, float y = 0) where T : GraphNode
    {
        ArgumentNullException.ThrowIfNull(node);
        if (node.graph is not null)
        {
            throw new InvalidOperationException($"The {node.GetType().Name} node already belongs to a graph.");
        }
        node.graph = this;
        node.x = x;
        node.y = y;
        _nodes.Add(node);
        node.Init();
        return node;
    }

    /// <summary>Removes a node and every connection on its ports.</summary>
    public void RemoveNode(GraphNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (node.graph != this)
        {
            throw new InvalidOperationException($"The {node.GetType().Name} node is not in graph '{name}'.");
        }
        foreach (var c in _connections.Where(c => c.From.node == node || c.To.node == node).ToList())
        {
            Disconnect(c.From, c.To);
        }
        _nodes.Remove(node);
        node.graph = null;
    }

    /// <summary>
    /// Connects an output port to an input port of another node in this graph, then notifies both nodes
    /// (the output's node first).
    /// </summary>
    public void Connect(NodePort from, NodePort to)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        if (from.direction != PortDirection.Output)
        {
            throw new ArgumentException($"Port '{from.fieldName}' of {from.node.GetType().Name} is not an output.", nameof(from));
        }
        if (to.direction != PortDirection.Input)
        {
            throw new ArgumentException($"Port '{to.fieldName}' of {to.node.GetType().Name} is not an input.", nameof(to));
        }
        if (from.node.graph != this || to.node.graph != this)
        {
            throw new InvalidOperationException($"Both nodes must be in graph '{name}' to be connected.");
        }
        if (from.node == to.node)
        {
            throw new InvalidOperationException($"A {from.node.GetType().Name} node cannot be connected to itself.");
        }
        if (from.IsConnectedTo(to))
        {
            throw new InvalidOperationException($"Port '{from.fieldName}' of {from.node.GetType().Name} is already connected to port '{to.fieldName}' of {to.node.GetType().Name}.");
        }
        CheckConnection(from, to);
        from.Add(to);
        to.Add(from);
        _connections.Add(new NodeConnection(from, to));
        from.node.OnCreateConnection(from, to);
        to.node.OnCreateConnection(from, to);
    }

    /// <summary>
    /// Refuses a connection the graph's kind does not allow by throwing <see cref="InvalidOperationException"/>
    /// naming both ports; called before anything is connected. Any output may meet any input here.
    /// </summary>
    protected virtual void CheckConnection(NodePort from, NodePort to)
    {
    }

    /// <summary>Removes the connection from <paramref name="from"/> to <paramref name="to"/>; false when there was none.</summary>
    public bool Disconnect(NodePort from, NodePort to)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        var index = _connections.FindIndex(c => c.From == from && c.To == to);
        if (index < 0)
        {
            return false;
        }
        _connections.RemoveAt(index);
        from.Remove(to);
        to.Remove(from);
        from.node.OnRemoveConnection(from);
        to.node.OnRemoveConnection(to);
        return true;
    }
}
