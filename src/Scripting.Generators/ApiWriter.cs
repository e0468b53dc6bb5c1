using System.Collections.Generic;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;

namespace Scripting.Generators;

/// <summary>Writes the bound classes as Lua language-server annotations (one definition file section).</summary>
internal sealed class ApiWriter
{
    private readonly Collector _c;

    public ApiWriter(Collector collector) => _c = collector;

    public string Write(IReadOnlyList<BoundType> types)
    {
        var sb = new StringBuilder();
        var namespaces = new SortedSet<string>(System.StringComparer.Ordinal);
        foreach (BoundType t in types)
        {
            if (t.Namespace == null)
                continue;
            string[] parts = t.Namespace.Split('.');
            for (int i = 1; i <= parts.Length; i++)
                namespaces.Add(string.Join(".", parts.Take(i)));
        }
        foreach (string ns in namespaces)
            sb.Append(ns).Append(" = ").Append(ns).Append(" or {}\n");
        if (namespaces.Count > 0)
            sb.Append('\n');
        var bareCount = types.GroupBy(t => t.Name).ToDictionary(g => g.Key, g => g.Count());
        foreach (BoundType t in types.OrderBy(t => t.LuaName, System.StringComparer.Ordinal))
        {
            if (t.IsEnum)
                Enum(sb, t);
            else
                Class(sb, t);
            if (t.Namespace != null && bareCount[t.Name] == 1 && !namespaces.Contains(t.Name))
                sb.Append(t.Name).Append(" = ").Append(t.LuaName).Append('\n');
            sb.Append('\n');
        }
        return sb.ToString();
    }

    private static void Doc(StringBuilder sb, string doc)
    {
        if (doc.Length > 0)
            sb.Append("---").Append(doc).Append('\n');
    }

    private static void Enum(StringBuilder sb, BoundType t)
    {
        Doc(sb, t.Doc);
        sb.Append("---@enum ").Append(t.LuaName).Append('\n');
        sb.Append(t.LuaName).Append(" = {\n");
        foreach (IFieldSymbol f in t.Symbol.GetMembers().OfType<IFieldSymbol>().Where(f => f.IsConst))
        {
            string doc = Docs.Of(f);
            if (doc.Length > 0)
                sb.Append("    ---").Append(doc).Append('\n');
            sb.Append("    ").Append(f.Name).Append(" = ").Append(System.Convert.ToString(f.ConstantValue, System.Globalization.CultureInfo.InvariantCulture)).Append(",\n");
        }
        sb.Append("}\n");
    }

    private void Class(StringBuilder sb, BoundType t)
    {
        Doc(sb, t.Doc);
        sb.Append("---@class ").Append(t.LuaName);
        if (t.BaseLuaName != null)
            sb.Append(" : ").Append(t.BaseLuaName);
        sb.Append('\n');
        foreach (Accessor a in t.Accessors)
        {
            string type = a.Kind is AccessorKind.Event or AccessorKind.ListenerList ? "ScriptEvent" : LuaTypes.Of(_c, a.Marshal);
            sb.Append("---@field ").Append(a.LuaName).Append(' ').Append(type);
            var notes = new List<string>();
            if (a.Doc.Length > 0)
                notes.Add(a.Doc);
            if (a.IsStatic && a.Kind != AccessorKind.Constant)
                notes.Add("(static)");
            if (a.Kind is not (AccessorKind.Event or AccessorKind.ListenerList) && a.CanRead && !a.CanWrite)
                notes.Add("(read-only)");
            if (!a.CanRead)
                notes.Add("(write-only)");
            if (notes.Count > 0)
                sb.Append(' ').Append(string.Join(" ", notes));
            sb.Append('\n');
        }
        sb.Append(t.LuaName).Append(" = {}\n");
        foreach (CallGroup g in t.Groups)
        {
            Callable first = g.Overloads[0];
            sb.Append('\n');
            Doc(sb, first.Doc);
            Param? typeParam = TypeValueParam(first, out string resultClass);
            if (typeParam != null)
                sb.Append("---@generic T: ").Append(resultClass).Append('\n');
            foreach (Param p in first.Params.Where(p => !p.IsOut))
            {
                if (p.ParamsElement != null)
                    sb.Append("---@param ... ").Append(LuaTypes.Of(_c, p.ParamsElement)).Append('\n');
                else
                    sb.Append("---@param ").Append(LuaTypes.Name(p.Symbol.Name)).Append(p.IsOptional ? "? " : " ")
                        .Append(ReferenceEquals(p, typeParam) ? "T" : ParamType(p)).Append('\n');
            }
            foreach (string r in Results(first))
                sb.Append("---@return ").Append(typeParam != null && r.StartsWith(resultClass, System.StringComparison.Ordinal) ? "T" + r.Substring(resultClass.Length) : r).Append('\n');
            foreach (Callable other in g.Overloads.Skip(1))
                sb.Append("---@overload fun(").Append(Signature(t, g, other)).Append(')').Append(ResultSuffix(other)).Append('\n');
            sb.Append("function ").Append(t.LuaName).Append(g.IsStatic ? "." : ":").Append(g.LuaName).Append('(')
                .Append(string.Join(", ", first.Params.Where(p => !p.IsOut).Select(p => p.ParamsElement != null ? "..." : LuaTypes.Name(p.Symbol.Name))))
                .Append(") end\n");
        }
    }

    /// <summary>
    /// The one class-table parameter of a call that returns an object of a bound class (or a list of them): the
    /// result is then typed by the class passed (GetComponent(Light) gives an Engine.Light), with a generic.
    /// </summary>
    private Param? TypeValueParam(Callable c, out string resultClass)
    {
        resultClass = "";
        List<Param> types = c.Params.Where(p => !p.IsOut && p.ParamsElement == null && p.Marshal.Kind == MarshalKind.Type).ToList();
        if (types.Count != 1 || c.Result == null || c.Result.Kind is not (MarshalKind.Object or MarshalKind.Array or MarshalKind.List))
            return null;
        string result = LuaTypes.Of(_c, c.Result);
        int end = result.IndexOfAny(new[] { '?', '[' });
        resultClass = end < 0 ? result : result.Substring(0, end);
        return resultClass.Contains('.') ? types[0] : null;
    }

    /// <summary>An optional parameter's '?' already says nil is fine.</summary>
    private string ParamType(Param p)
    {
        string t = LuaTypes.Of(_c, p.Marshal);
        return p.IsOptional && t.EndsWith("?", System.StringComparison.Ordinal) ? t.Substring(0, t.Length - 1) : t;
    }

    private string Signature(BoundType t, CallGroup g, Callable c)
    {
        var parts = new List<string>();
        if (!g.IsStatic)
            parts.Add("self: " + t.LuaName);
        foreach (Param p in c.Params.Where(p => !p.IsOut))
        {
            parts.Add(p.ParamsElement != null
                ? "...: " + LuaTypes.Of(_c, p.ParamsElement)
                : LuaTypes.Name(p.Symbol.Name) + (p.IsOptional ? "?" : "") + ": " + ParamType(p));
        }
        return string.Join(", ", parts);
    }

    private IEnumerable<string> Results(Callable c)
    {
        if (c.Result != null)
            yield return LuaTypes.Of(_c, c.Result);
        foreach (Param p in c.Params.Where(p => p.IsOut || p.IsRef))
            yield return LuaTypes.Of(_c, p.Marshal) + " " + LuaTypes.Name(p.Symbol.Name);
    }

    private string ResultSuffix(Callable c)
    {
        List<string> r = Results(c).Select(x => x.Split(' ')[0]).ToList();
        return r.Count == 0 ? "" : ": " + string.Join(", ", r);
    }
}
