using BT.Base;
using BT.Editing;
using BT.Precondition.Logic;

namespace BT;

/// <summary>A behaviour-tree graph: one root node, the tree's nodes and their preconditions.</summary>
public class BTGraph : NodeGraph
{
    /// <summary>The graph's root (a monster or a robot root), or none.</summary>
    public GraphNode? Root => nodes.FirstOrDefault(n => n is BTRootNode or BTRobotRootNode);

    /// <summary>Connects <paramref name="top"/> as the tree under <paramref name="root"/>.</summary>
    public void SetTop(GraphNode root, BTNodeBase top) =>
        Connect(root.GetOutputPort(BTRootNode.ChildPort) ?? throw new ArgumentException($"A {root.GetType().Name} is not a root.", nameof(root)), Parent(top));

    /// <summary>Appends <paramref name="child"/> to the children of <paramref name="parent"/>.</summary>
    public void AddChild(BTControlNodeBase parent, BTNodeBase child) =>
        Connect(parent.GetOutputPort(BTControlNodeBase.ChildrenPort)!, Parent(child));

    /// <summary>Takes <paramref name="child"/> off <paramref name="parent"/>; false when it was not a child of it.</summary>
    public bool RemoveChild(BTControlNodeBase parent, BTNodeBase child) =>
        Disconnect(parent.GetOutputPort(BTControlNodeBase.ChildrenPort)!, Parent(child));

    /// <summary>Guards <paramref name="node"/> with <paramref name="precondition"/>.</summary>
    public void SetPrecondition(BTNodeBase node, BTPreconditionBase precondition) =>
        Connect(Output(precondition), node.GetInputPort(BTNodeBase.PreconditionPort)!);

    /// <summary>Adds <paramref name="precondition"/> under a logic node (the one input of <see cref="NOT"/>).</summary>
    public void AddPrecondition(BTPreconditionBase logic, BTPreconditionBase precondition)
    {
        var input = logic switch
        {
            AND => logic.GetInputPort(AND.PreconditionsPort)!,
            OR => logic.GetInputPort(OR.PreconditionsPort)!,
            NOT => logic.GetInputPort(NOT.PreconditionPort)!,
            _ => throw new ArgumentException($"A {logic.GetType().Name} takes no preconditions.", nameof(logic)),
        };
        Connect(Output(precondition), input);
    }

    /// <summary>
    /// The tree's wiring: a root's "child" and a control node's "children" output take a node's "parent" input; a
    /// precondition's "node" output takes a node's "precondition" input or a logic node's input.
    /// </summary>
    protected override void CheckConnection(NodePort from, NodePort to)
    {
        var ok = IsTreeOutput(from) ? to.node is BTNodeBase && to.fieldName == BTNodeBase.ParentPort
            : IsPreconditionOutput(from) && IsPreconditionInput(to);
        if (!ok)
        {
            var takes = IsTreeOutput(from) ? "a node's 'parent' input"
                : IsPreconditionOutput(from) ? "a node's 'precondition' input or the input of AND, OR or NOT"
                : "no input of a behaviour tree";
            throw new InvalidOperationException(
                $"Output '{from.fieldName}' of {from.node.GetType().Name} cannot connect to input '{to.fieldName}' of {to.node.GetType().Name}: it takes {takes}.");
        }
    }

    private static bool IsTreeOutput(NodePort port) =>
        (port.node is BTRootNode or BTRobotRootNode && port.fieldName == BTRootNode.ChildPort)
        || (port.node is BTControlNodeBase && port.fieldName == BTControlNodeBase.ChildrenPort);

    private static bool IsPreconditionOutput(NodePort port) => port.node is BTPreconditionBase && port.fieldName == BTPreconditionBase.NodePort;

    private static bool IsPreconditionInput(NodePort port) => port.node switch
    {
        BTNodeBase => port.fieldName == BTNodeBase.PreconditionPort,
        AND => port.fieldName == AND.PreconditionsPort,
        OR => port.fieldName == OR.PreconditionsPort,
        NOT => port.fieldName == NOT.PreconditionPort,
        _ => false,
    };

    private static NodePort Parent(BTNodeBase node) => node.GetInputPort(BTNodeBase.ParentPort)!;

    private static NodePort Output(BTPreconditionBase precondition) => precondition.GetOutputPort(BTPreconditionBase.NodePort)!;
}
