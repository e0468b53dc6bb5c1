using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using System.Text.RegularExpressions;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Text;

namespace Scripting.Generators;

/// <summary>
/// Generates the script bindings of an assembly: a binding class per [LuaClass] type and per type named by
/// [assembly: LuaExport], shared marshal helpers, and <c>{Assembly}.Generated.GeneratedBindings</c> with
/// <c>Register(LuaHost)</c> and the <c>Api</c> annotation text.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class BindingGenerator : IIncrementalGenerator
{
    /// <summary>Tracking name of the step that writes the bindings; it reruns only when <see cref="KeyStepName"/> changes.</summary>
    public const string BindingsStepName = "Bindings";

    /// <summary>Tracking name of the step that gathers what the bindings depend on.</summary>
    public const string KeyStepName = "BindingKey";

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        // Each [LuaClass] type by the chain of source types whose members it binds; recomputed only for edited files.
        IncrementalValueProvider<ImmutableArray<string>> classes = context.SyntaxProvider.ForAttributeWithMetadataName(
                "Scripting.LuaClassAttribute",
                static (node, _) => node is BaseTypeDeclarationSyntax,
                static (c, ct) => c.TargetSymbol is INamedTypeSymbol t ? "class\n" + string.Join("\n", Signatures.Chain(t)) : "")
            .Collect();
        // Assembly attribute lists ([assembly: LuaExport(...)]), with the chains of the source types they name.
        IncrementalValueProvider<ImmutableArray<string>> exports = context.SyntaxProvider.CreateSyntaxProvider(
                static (node, _) => node is AttributeListSyntax { Target.Identifier.Text: "assembly" },
                static (c, ct) => ExportKey((AttributeListSyntax)c.Node, c.SemanticModel, ct))
            .Collect();
        // Every type declaration by name with its bodies left out; the key keeps those the chains name.
        IncrementalValueProvider<ImmutableArray<(string Name, string Text)>> declarations = context.SyntaxProvider.CreateSyntaxProvider(
                static (node, _) => node is BaseTypeDeclarationSyntax,
                static (c, ct) => c.SemanticModel.GetDeclaredSymbol(c.Node, ct) is INamedTypeSymbol t ? (Signatures.Name(t), Signatures.WithoutBodies(c.Node)) : ("", ""))
            .Collect();
        // Documentation files of referenced assemblies: <AdditionalFiles> ending in .xml.
        IncrementalValueProvider<ImmutableArray<string>> docs = context.AdditionalTextsProvider
            .Where(static f => f.Path.EndsWith(".xml", System.StringComparison.OrdinalIgnoreCase))
            .Select(static (f, ct) => f.GetText(ct)?.ToString() ?? "")
            .Collect();
        IncrementalValueProvider<ImmutableArray<MetadataReference>> references = context.MetadataReferencesProvider.Collect();
        IncrementalValueProvider<string> assemblyName = context.CompilationProvider.Select(static (c, _) => c.AssemblyName ?? "");

        IncrementalValueProvider<BindingKey> key = classes.Combine(exports).Combine(declarations).Combine(docs).Combine(references).Combine(assemblyName)
            .Select(static (p, _) =>
            {
                var (((((bound, exported), types), docFiles), refs), name) = p;
                return new BindingKey(bound, exported, Relevant(bound, exported, types), docFiles, refs, name);
            })
            .WithTrackingName(KeyStepName);
        // The compilation rides along for the symbols but is not compared: an edit that leaves the key equal reuses the output.
        IncrementalValueProvider<Output> output = key.Combine(context.CompilationProvider)
            .WithComparer(KeyOnly.Instance)
            .Select(static (pair, ct) => Build(pair.Item2, pair.Item1.Docs, ct))
            .WithTrackingName(BindingsStepName);
        context.RegisterSourceOutput(output, static (spc, o) =>
        {
            foreach (Diagnostic d in o.Diagnostics)
                spc.ReportDiagnostic(d);
            foreach (KeyValuePair<string, string> file in o.Files)
                spc.AddSource(file.Key, SourceText.From(file.Value, System.Text.Encoding.UTF8));
        });
    }

    private static string ExportKey(AttributeListSyntax list, SemanticModel model, System.Threading.CancellationToken ct)
    {
        var lines = new List<string> { list.ToString().Replace('\n', ' ').Replace('\r', ' ') };
        foreach (TypeOfExpressionSyntax t in list.DescendantNodes().OfType<TypeOfExpressionSyntax>())
        {
            if (model.GetTypeInfo(t.Type, ct).Type is INamedTypeSymbol type)
                lines.AddRange(Signatures.Chain(type));
        }
        return string.Join("\n", lines);
    }

    /// <summary>The declarations (bodies left out) of every source type a bound or exported type's chain names.</summary>
    private static ImmutableArray<string> Relevant(ImmutableArray<string> bound, ImmutableArray<string> exported, ImmutableArray<(string Name, string Text)> declarations)
    {
        var byName = new Dictionary<string, List<string>>();
        foreach ((string name, string text) in declarations)
        {
            if (!byName.TryGetValue(name, out List<string>? texts))
                byName[name] = texts = new List<string>();
            texts.Add(text);
        }
        var result = ImmutableArray.CreateBuilder<string>();
        foreach (string entry in bound.Concat(exported))
        {
            foreach (string line in entry.Split('\n'))
            {
                if (byName.TryGetValue(line, out List<string>? texts))
                    result.AddRange(texts);
            }
        }
        return result.ToImmutable();
    }

    private static Output Build(Compilation compilation, ImmutableArray<string> docFiles, System.Threading.CancellationToken ct)
    {
        var result = new Output();
        if (compilation.GetTypeByMetadataName("Scripting.LuaClassAttribute") == null)
            return result;
        var collector = new Collector(compilation);
        Docs.Sources = docFiles.IsDefaultOrEmpty ? null : new XmlDocs(docFiles, ct);
        try
        {
            Emit(compilation, collector, result, ct);
        }
        finally
        {
            Docs.Sources = null;
        }
        return result;
    }

    private static void Emit(Compilation compilation, Collector collector, Output result, System.Threading.CancellationToken ct)
    {
        collector.Run(ct);
        result.Diagnostics.AddRange(collector.Diagnostics);
        if (collector.Types.Count == 0)
            return;
        string ns = Regex.Replace(compilation.AssemblyName ?? "Bindings", "[^A-Za-z0-9_.]", "_") + ".Generated";
        var emitter = new Emitter(collector, ns);
        List<BoundType> ordered = collector.Types.OrderBy(t => Depth(t.Symbol)).ThenBy(t => t.LuaName, System.StringComparer.Ordinal).ToList();
        foreach (BoundType t in ordered)
            result.Files.Add(new KeyValuePair<string, string>("Lua_" + t.Id + ".g.cs", emitter.TypeSource(t)));
        string api = new ApiWriter(collector).Write(ordered);
        result.Files.Add(new KeyValuePair<string, string>("LuaValues.g.cs", emitter.HelpersSource()));
        result.Files.Add(new KeyValuePair<string, string>("GeneratedBindings.g.cs", emitter.RegistrySource(ordered, api)));
    }

    private static int Depth(ITypeSymbol t)
    {
        int d = 0;
        for (ITypeSymbol? b = t.BaseType; b != null; b = b.BaseType)
            d++;
        return d;
    }

    /// <summary>Generated files and diagnostics; equal outputs skip re-adding sources.</summary>
    private sealed class Output : System.IEquatable<Output>
    {
        public List<KeyValuePair<string, string>> Files { get; } = new();

        public List<Diagnostic> Diagnostics { get; } = new();

        public bool Equals(Output? other) =>
            other != null && Files.SequenceEqual(other.Files) && Diagnostics.Select(d => d.ToString()).SequenceEqual(other.Diagnostics.Select(d => d.ToString()));

        public override bool Equals(object? obj) => Equals(obj as Output);

        public override int GetHashCode() => Files.Count;
    }

    /// <summary>What the bindings depend on; equal keys mean equal bindings.</summary>
    private sealed class BindingKey : System.IEquatable<BindingKey>
    {
        public BindingKey(ImmutableArray<string> classes, ImmutableArray<string> exports, ImmutableArray<string> declarations, ImmutableArray<string> docs, ImmutableArray<MetadataReference> references, string assemblyName)
        {
            Classes = classes;
            Exports = exports;
            Declarations = declarations;
            Docs = docs;
            References = references;
            AssemblyName = assemblyName;
        }

        public ImmutableArray<string> Classes { get; }

        public ImmutableArray<string> Exports { get; }

        public ImmutableArray<string> Declarations { get; }

        public ImmutableArray<string> Docs { get; }

        // Compared by identity: a rebuilt reference is a new object, an unchanged one stays the same.
        public ImmutableArray<MetadataReference> References { get; }

        public string AssemblyName { get; }

        public bool Equals(BindingKey? other) =>
            other != null && AssemblyName == other.AssemblyName && Classes.SequenceEqual(other.Classes) && Exports.SequenceEqual(other.Exports)
            && Declarations.SequenceEqual(other.Declarations)
            && Docs.SequenceEqual(other.Docs) && References.SequenceEqual(other.References, ReferenceEqualityComparer.Instance);

        public override bool Equals(object? obj) => Equals(obj as BindingKey);

        public override int GetHashCode() => Classes.Length * 31 + Exports.Length;
    }

    private sealed class ReferenceEqualityComparer : IEqualityComparer<MetadataReference>
    {
        public static readonly ReferenceEqualityComparer Instance = new();

        public bool Equals(MetadataReference? x, MetadataReference? y) => ReferenceEquals(x, y);

        public int GetHashCode(MetadataReference obj) => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(obj);
    }

    private sealed class KeyOnly : IEqualityComparer<(BindingKey Key, Compilation Compilation)>
    {
        public static readonly KeyOnly Instance = new();

        public bool Equals((BindingKey Key, Compilation Compilation) x, (BindingKey Key, Compilation Compilation) y) => x.Key.Equals(y.Key);

        public int GetHashCode((BindingKey Key, Compilation Compilation) obj) => obj.Key.GetHashCode();
    }
}
