using System.Linq;
using System.Text;
using System.Text.RegularExpressions;
using Microsoft.CodeAnalysis;

namespace Scripting.Generators;

/// <summary>
/// One-line summaries of members: the raw "///" lines of a declaration's leading trivia for source symbols, the
/// reference's own XML or the referenced assembly's documentation file for metadata symbols.
/// </summary>
internal static class Docs
{
    private static readonly Regex s_summary = new("<summary>(.*?)</summary>", RegexOptions.Singleline);
    private static readonly Regex s_reference = new("<(?:see|seealso|paramref|typeparamref)\\s+(?:cref|name|langword)=\"(?:[A-Z]:)?([^\"]*)\"\\s*/>");
    private static readonly Regex s_tag = new("<[^>]+>");
    private static readonly Regex s_space = new("\\s+");

    /// <summary>Documentation files of referenced assemblies (see <see cref="XmlDocs"/>).</summary>
    /// <remarks>Per thread: the compiler server may run several generations at once.</remarks>
    public static XmlDocs? Sources
    {
        get => s_sources;
        set => s_sources = value;
    }

    [System.ThreadStatic]
    private static XmlDocs? s_sources;

    public static string Of(ISymbol symbol)
    {
        string xml = "";
        SyntaxReference? syntax = symbol.DeclaringSyntaxReferences.FirstOrDefault();
        if (syntax != null)
            xml = TriviaXml(syntax.GetSyntax());
        if (xml.Length == 0)
            xml = symbol.GetDocumentationCommentXml() ?? "";
        if (xml.Length == 0 && Sources != null)
            xml = Sources.Find(symbol);
        return FromXml(xml);
    }

    /// <summary>The "///" lines before a declaration, as one XML text.</summary>
    public static string TriviaXml(SyntaxNode node)
    {
        // Fields are declared by their variable declarator; the trivia sits on the whole field declaration.
        if (node.Parent?.Parent is Microsoft.CodeAnalysis.CSharp.Syntax.FieldDeclarationSyntax or Microsoft.CodeAnalysis.CSharp.Syntax.EventFieldDeclarationSyntax)
            node = node.Parent.Parent;
        var sb = new StringBuilder();
        foreach (SyntaxTrivia trivia in node.GetLeadingTrivia())
        {
            foreach (string line in trivia.ToFullString().Split('\n'))
            {
                string t = line.Trim();
                if (t.StartsWith("///", System.StringComparison.Ordinal))
                    sb.Append(t.Substring(3)).Append(' ');
            }
        }
        return sb.ToString();
    }

    private static string FromXml(string xml)
    {
        Match m = s_summary.Match(xml);
        if (!m.Success)
            return "";
        string text = s_reference.Replace(m.Groups[1].Value, r => r.Groups[1].Value.Split('(')[0].Split('.').Last().Split('`')[0]);
        text = s_tag.Replace(text, "");
        text = text.Replace("&lt;", "<").Replace("&gt;", ">").Replace("&amp;", "&");
        return s_space.Replace(text, " ").Trim();
    }
}
