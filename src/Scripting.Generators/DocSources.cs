/*
 * Parses source texts with Roslyn and indexes their doc comments under dotted names, using syntax
 * alone and no compilation. The constructor fills the dictionary with keys that Keys and TypeName
 * build from syntax nodes; Find builds the same keys from symbols through Name and MemberName.
 * Both sides must spell a name identically, or the lookup silently yields an empty string. Docs.Of
 * turns to this index last, after the declaration's own trivia and the symbol's XML have come back
 * empty.
 */
using System.Collections.Generic;
using System.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Scripting.Generators;

/// <summary>
/// Doc comments of a referenced assembly's sources, given to the generator as additional files (the engine's
/// .cs files for the client), so exported types get their summaries although the reference carries no XML.
/// Keyed by "Namespace.Type.Member" and, for overloads, by parameter count.
/// </summary>
internal sealed class DocSources
{
    private readonly Dictionary<string, string> _docs = new();

    public DocSources(IEnumerable<string> texts, System.Threading.CancellationToken ct)
    {
        foreach (string text in texts)
        {
            ct.ThrowIfCancellationRequested();
            SyntaxNode root = CSharpSyntaxTree.ParseText(text, cancellationToken: ct).GetRoot(ct);
            foreach (MemberDeclarationSyntax member in root.DescendantNodes().OfType<MemberDeclarationSyntax>())
            {
                // Namespaces are member declarations too, but have no key here; DescendantNodes
                // still reaches the types inside them.
                if (member is BaseNamespaceDeclarationSyntax)
                    continue;
                string xml = Docs.TriviaXml(member);
                // An undocumented member claims no key, which leaves the shared overload key free
                // for a later documented overload.
                if (xml.Length == 0)
                    continue;
                foreach (string key in Keys(member))
                {
                    // The first documented declaration wins. Foo(int) and Foo(string) in N.T both
                    // produce N.T.Foo/1, and the later one is ignored.
                    if (!_docs.ContainsKey(key))
                        _docs[key] = xml;
                }
            }
        }
    }

    public int Count => _docs.Count;

    public string Find(ISymbol symbol)
    {
        string owner = symbol is INamedTypeSymbol t ? Name(t) : symbol.ContainingType == null ? "" : Name(symbol.ContainingType) + "." + MemberName(symbol);
        // For a method N.T.Foo with two parameters, N.T.Foo/2 is tried first, then plain N.T.Foo,
        // which holds the first documented overload of any length.
        if (symbol is IMethodSymbol m && _docs.TryGetValue(owner + "/" + m.Parameters.Length, out string? exact))
            return exact;
        return _docs.TryGetValue(owner, out string? xml) ? xml : "";
    }

    /// <summary>
    /// The constructor and indexer spellings must equal those in Keys. A constructor of N.T becomes
    /// N.T..ctor: one dot joins the parts, the other belongs to the name.
    /// </summary>
    private static string MemberName(ISymbol s) => s is IMethodSymbol { MethodKind: MethodKind.Constructor } ? ".ctor" : s is IPropertySymbol { IsIndexer: true } ? "this[]" : s.Name;

    /// <summary>
    /// Recurses outward through containing types, joining nested types with a dot as TypeName does.
    /// Neither side adds generic arity, so T and T&lt;U&gt; in one namespace share a key.
    /// </summary>
    private static string Name(INamedTypeSymbol t) =>
        (t.ContainingType != null ? Name(t.ContainingType) : t.ContainingNamespace is { IsGlobalNamespace: false } ns ? ns.ToDisplayString() : "")
        is { Length: > 0 } prefix ? prefix + "." + t.Name : t.Name;

    private static IEnumerable<string> Keys(MemberDeclarationSyntax member)
    {
        // A type or delegate is named by itself, any other member by the type that directly
        // encloses it.
        string? type = TypeName(member is BaseTypeDeclarationSyntax or DelegateDeclarationSyntax ? member : member.Parent);
        if (type == null)
            yield break;
        switch (member)
        {
            case BaseTypeDeclarationSyntax:
            case DelegateDeclarationSyntax:
                yield return type;
                break;
            case MethodDeclarationSyntax m:
                yield return type + "." + m.Identifier.Text + "/" + m.ParameterList.Parameters.Count;
                yield return type + "." + m.Identifier.Text;
                break;
            case ConstructorDeclarationSyntax c:
                yield return type + "..ctor/" + c.ParameterList.Parameters.Count;
                yield return type + "..ctor";
                break;
            case PropertyDeclarationSyntax p:
                yield return type + "." + p.Identifier.Text;
                break;
            case IndexerDeclarationSyntax:
                yield return type + ".this[]";
                break;
            case EventDeclarationSyntax e:
                yield return type + "." + e.Identifier.Text;
                break;
            // Covers fields and events without accessors. One declaration such as "int a, b;"
            // gives a key for each variable, with the same doc text.
            case BaseFieldDeclarationSyntax f:
                foreach (VariableDeclaratorSyntax v in f.Declaration.Variables)
                    yield return type + "." + v.Identifier.Text;
                break;
            case EnumMemberDeclarationSyntax em:
                yield return type + "." + em.Identifier.Text;
                break;
        }
    }

    private static string? TypeName(SyntaxNode? node)
    {
        // Null makes Keys yield nothing, as for a top-level statement, whose parent is the
        // compilation unit.
        if (node is not BaseTypeDeclarationSyntax and not DelegateDeclarationSyntax)
            return null;
        var parts = new List<string>();
        // Walks from the inside out, inserting at the front so the outermost name comes first.
        // Nested namespace blocks each add their part.
        for (SyntaxNode? n = node; n != null; n = n.Parent)
        {
            switch (n)
            {
                case BaseTypeDeclarationSyntax t:
                    parts.Insert(0, t.Identifier.Text);
                    break;
                case DelegateDeclarationSyntax d:
                    parts.Insert(0, d.Identifier.Text);
                    break;
                case BaseNamespaceDeclarationSyntax ns:
                    parts.Insert(0, ns.Name.ToString());
                    break;
            }
        }
        return string.Join(".", parts);
    }
}
