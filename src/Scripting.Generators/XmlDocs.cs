using System.Collections.Generic;
using System.IO;
using System.Xml;
using System.Xml.Linq;
using Microsoft.CodeAnalysis;

namespace Scripting.Generators;

/// <summary>
/// The XML documentation files of referenced assemblies (given to the generator as additional files ending in
/// .xml), for the summaries of exported types whose references carry no documentation of their own. Keyed by
/// documentation comment id ("M:Engine.GameObject.Find(System.String)").
/// </summary>
internal sealed class XmlDocs
{
    private readonly Dictionary<string, string> _docs = new();

    public XmlDocs(IEnumerable<string> texts, System.Threading.CancellationToken ct)
    {
        foreach (string text in texts)
        {
            ct.ThrowIfCancellationRequested();
            XDocument doc;
            try
            {
                doc = XDocument.Parse(text);
            }
            catch (XmlException)
            {
                // Not a documentation file; other .xml files may be additional files too.
                continue;
            }
            XElement? members = doc.Root?.Element("members");
            if (doc.Root?.Name != "doc" || members == null)
                continue;
            foreach (XElement member in members.Elements("member"))
            {
                string? id = (string?)member.Attribute("name");
                if (id != null && !_docs.ContainsKey(id))
                    _docs[id] = InnerXml(member);
            }
        }
    }

    public int Count => _docs.Count;

    public string Find(ISymbol symbol)
    {
        string? id = symbol.OriginalDefinition.GetDocumentationCommentId();
        return id != null && _docs.TryGetValue(id, out string? xml) ? xml : "";
    }

    private static string InnerXml(XElement element)
    {
        using var writer = new StringWriter();
        foreach (XNode node in element.Nodes())
            writer.Write(node.ToString(SaveOptions.DisableFormatting));
        return writer.ToString();
    }
}
