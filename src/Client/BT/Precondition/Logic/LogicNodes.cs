using System.Text;
using System.Text.Json;
using BT.Base;
using BT.Editing;

namespace BT.Precondition.Logic;

/// <summary>Holds when all of the preconditions connected to <c>preconditions</c> hold.</summary>
public class AND : BTPreconditionBase
{
    /// <summary>Name of the input that takes the combined preconditions.</summary>
    public const string PreconditionsPort = "preconditions";

    public AND()
    {
        AddInput(PreconditionsPort);
    }

    protected override BTPreconditionEnum Kind => BTPreconditionEnum.AND;

    /// <inheritdoc />
    protected override void WritePreconditionsJson(Utf8JsonWriter w) => LogicExport.WriteJson(w, LogicExport.ByHeight(Connected(PreconditionsPort)));

    /// <inheritdoc />
    protected override void AppendBody(StringBuilder sb, BTRootNode root, GraphNode parent)
    {
        AppendAttach(sb, parent);
        LogicExport.AppendLua(sb, this, root, LogicExport.ByHeight(Connected(PreconditionsPort)));
    }
}

/// <summary>Holds when any of the preconditions connected to <c>preconditions</c> holds.</summary>
public class OR : BTPreconditionBase
{
    /// <summary>Name of the input that takes the combined preconditions.</summary>
    public const string PreconditionsPort = "preconditions";

    public OR()
    {
        AddInput(PreconditionsPort);
    }

    protected override BTPreconditionEnum Kind => BTPreconditionEnum.OR;

    /// <inheritdoc />
    protected override void WritePreconditionsJson(Utf8JsonWriter w) => LogicExport.WriteJson(w, LogicExport.ByHeight(Connected(PreconditionsPort)));

    /// <inheritdoc />
    protected override void AppendBody(StringBuilder sb, BTRootNode root, GraphNode parent)
    {
        AppendAttach(sb, parent);
        LogicExport.AppendLua(sb, this, root, LogicExport.ByHeight(Connected(PreconditionsPort)));
    }
}

/// <summary>Holds when the one precondition connected to <c>precondition</c> does not.</summary>
public class NOT : BTPreconditionBase
{
    /// <summary>Name of the input that takes the negated precondition.</summary>
    public const string PreconditionPort = "precondition";

    public NOT()
    {
        AddInput(PreconditionPort);
    }

    protected override BTPreconditionEnum Kind => BTPreconditionEnum.NOT;

    /// <summary>
    /// The negated precondition. Exactly one is accepted: the JSON keeps only the first and the Lua would add
    /// every one, so anything else would make the two files disagree.
    /// </summary>
    public BTPreconditionBase Negated()
    {
        var connected = Connected(PreconditionPort);
        return connected.Count == 1
            ? connected[0]
            : throw new InvalidOperationException($"A NOT precondition takes exactly one precondition; this one has {connected.Count}.");
    }

    /// <inheritdoc />
    protected override void WritePreconditionsJson(Utf8JsonWriter w) => LogicExport.WriteJson(w, [Negated()]);

    /// <inheritdoc />
    protected override void AppendBody(StringBuilder sb, BTRootNode root, GraphNode parent)
    {
        AppendAttach(sb, parent);
        LogicExport.AppendLua(sb, this, root, [Negated()]);
    }
}

/// <summary>The export steps the logic nodes share.</summary>
internal static class LogicExport
{
    /// <summary>Topmost first; equal heights keep connection order.</summary>
    public static List<BTPreconditionBase> ByHeight(List<BTPreconditionBase> preconditions) => preconditions.OrderBy(p => p.y).ToList();

    public static void WriteJson(Utf8JsonWriter w, IEnumerable<BTPreconditionBase> preconditions)
    {
        w.WriteStartArray("preconditions");
        foreach (var p in preconditions)
        {
            p.N2J(w);
        }
        w.WriteEndArray();
    }

    public static void AppendLua(StringBuilder sb, BTPreconditionBase logic, BTRootNode root, IEnumerable<BTPreconditionBase> preconditions)
    {
        foreach (var p in preconditions)
        {
            p.N2L(logic, root, sb);
        }
    }
}
