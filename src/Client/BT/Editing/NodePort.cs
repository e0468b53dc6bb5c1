namespace BT.Editing;

/// <summary>A named input or output of a node; keeps its connections in the order they were made.</summary>
public sealed class NodePort
{
    private readonly List<NodePort> _connections = new();

    internal NodePort(GraphNode node, string fieldName, PortDirection direction)
    {
        this.node = node;
        this.fieldName = fieldName;
        this.direction = direction;
    }

    /// <summary>The node that declares this port.</summary>
    public GraphNode node { get; }

    /// <summary>The port's field name, unique within its node.</summary>
    public string fieldName { get; }

    /// <summary>Input or output.</summary>
    public PortDirection direction { get; }

    /// <summary>Number of connections on this port.</summary>
    public int ConnectionCount => _connections.Count;

    /// <summary>True when at least one connection is made.</summary>
    public bool IsConnected => _connections.Count > 0;

    /// <summary>The port at the other end of the connection at <paramref name="index"/>, in connection order.</summary>
    public NodePort GetConnection(int index)
    {
        if (index < 0 || index >= _connections.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Port '{fieldName}' of {node.GetType().Name} has {_connections.Count} connections.");
        }
        return _connections[index];
    }

    /// <summary>The connected ports, in connection order.</summary>
    public IReadOnlyList<NodePort> GetConnections() => _connections;

    internal void Add(NodePort other) => _connections.Add(other);

    internal bool Remove(NodePort other) => _connections.Remove(other);

    internal bool IsConnectedTo(NodePort other) => _connections.Contains(other);
}
