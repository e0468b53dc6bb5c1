/*
 * Turns a Marshal into the type text of a Lua annotation. Of maps each kind, recursing into the
 * elements of collections and nullables, and hands delegates to Function, which classifies the
 * signature's types through the collector's marshaller and calls Of on each.
 */
using System.Collections.Generic;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;

namespace Scripting.Generators;

/// <summary>Annotation type names of the Lua language server for marshalled types.</summary>
internal static class LuaTypes
{
    public static string Of(Collector c, Marshal m)
    {
        string t = m.Kind switch
        {
            MarshalKind.Boolean => "boolean",
            MarshalKind.Integer => "integer",
            MarshalKind.Number => "number",
            MarshalKind.String or MarshalKind.Bytes => "string",
            MarshalKind.Enum => c.LuaNameOf(m.Type) ?? "integer",
            MarshalKind.Object => c.NearestBoundName(m.Type) ?? "any",
            MarshalKind.Any => "any",
            MarshalKind.Function => "function",
            MarshalKind.Table => "table",
            MarshalKind.Type => "table",
            MarshalKind.ValueTable => m.Shape!.LuaName is "Vector2" or "Vector3" or "Vector4" or "Quaternion" or "Color" or "Rect" ? m.Shape.LuaName : "table",
            MarshalKind.Array or MarshalKind.List => Of(c, m.Element!) + "[]",
            MarshalKind.Dictionary => "table<string, " + Of(c, m.Element!) + ">",
            MarshalKind.Delegate => Function(c, m.Invoke!),
            MarshalKind.Nullable => Of(c, m.Element!),
            _ => "any",
        };
        // An int? has element text "integer" and accepts nil, giving "integer?". Any already
        // includes nil, and a mark after a function type would read as part of its result.
        return m.AcceptsNil && m.Kind is not (MarshalKind.Any or MarshalKind.Delegate) ? t + "?" : t;
    }

    /// <summary>
    /// The null-forgiving operators rely on Marshaller having accepted every parameter and result
    /// type before it made the delegate's Marshal. Func&lt;int, bool&gt; gives "fun(arg: integer):
    /// boolean".
    /// </summary>
    private static string Function(Collector c, IMethodSymbol invoke)
    {
        var sb = new StringBuilder("fun(");
        sb.Append(string.Join(", ", invoke.Parameters.Select(p => Name(p.Name) + ": " + Of(c, c.Marshaller.Classify(p.Type, out _)!))));
        sb.Append(')');
        if (!invoke.ReturnsVoid)
            sb.Append(": ").Append(Of(c, c.Marshaller.Classify(invoke.ReturnType, out _)!));
        return sb.ToString();
    }

    /// <summary>
    /// Lua reserved words, compared case-sensitively; a parameter called "end" is written as
    /// "end_".
    /// </summary>
    private static readonly HashSet<string> s_keywords = new()
    {
        "and", "break", "do", "else", "elseif", "end", "false", "for", "function", "goto", "if", "in",
        "local", "nil", "not", "or", "repeat", "return", "then", "true", "until", "while",
    };

    /// <summary>A parameter name usable in Lua.</summary>
    public static string Name(string name) => s_keywords.Contains(name) ? name + "_" : name.TrimStart('@');
}
