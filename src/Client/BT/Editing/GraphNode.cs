namespace BT.Editing;

/// <summary>
/// A node of a graph: a position on the canvas (only the vertical coordinate matters to the export) and named
/// ports declared by its class. Subclasses hear about connection changes through the two notifications.
/// </summary>
public abstract class GraphNode
{
    private readonly List<NodePort> _ports = new();

    /// <summary>The graph holding this node, or none before it is added.</summary>
    public NodeGraph? graph { get; internal set; }

    /// <summary>Horizontal canvas position.</summary>
    public float x { get; set; }

    /// <summary>Vertical canvas position; smaller is higher.</summary>
    public float y { get; set; }

    /// <summary>The declared ports, in declaration order.</summary>
    public IReadOnlyList<NodePort> Ports => _ports;

    /// <summary>The port named <paramref name="fieldName"/>, or none.</summary>
    public NodePort? GetPort(string fieldName) => _ports.Find(p => p.fieldName == fieldName);

    /// <summary>The input port named <paramref name="fieldName"/>, or none.</summary>
    public NodePort? GetInputPort(string fieldName) => _ports.Find(p => p.fieldName == fieldName && p.direction == PortDirection.Input);

    /// <summary>The output port named <paramref name="fieldName"/>, or none.</summary>
    public NodePort? GetOutputPort(string fieldName) => _ports.Find(p => p.fieldName == fieldName && p.direction == PortDirection.Output);

    /// <summary>Called when the node is created or loaded into a graph.</summary>
    public virtual void Init()
    {
    }

    /// <summary>Called on both nodes after a connection from <paramref name="from"/> to <paramref name="to"/> is made.</summary>
    public virtual void OnCreateConnection(NodePort from, NodePort to)
    {
    }

    /// <summary>Called on both nodes after a connection on <paramref name="port"/> (this node's side) is removed.</summary>
    public virtual void OnRemoveConnection(NodePort port)
    {
    }

    /// <summary>Declares an input port; called from constructors.</summary>
    protected NodePort AddInput(string fieldName) => AddPort(fieldName, PortDirection.Input);

    /// <summary>Declares an output port; called from constructors.</summary>
    protected NodePort AddOutput(string fieldName) => AddPort(fieldName, PortDirection.Output);

    private NodePort AddPort(string fieldName, PortDirection direction)
    {
        if (GetPort(fieldName) is not null)
        {
            throw new InvalidOperationException($"{GetType().Name} already declares a port '{fieldName}'.");
        }
        var port = new NodePort(this, fieldName, direction);
        _ports.Add(port);
        return port;
    }
}
