namespace BT.Editing;

/// <summary>One connection of a graph, from an output port to an input port.</summary>
public sealed record NodeConnection(NodePort From, NodePort To);
