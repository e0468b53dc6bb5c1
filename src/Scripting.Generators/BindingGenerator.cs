using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using System.Text.RegularExpressions;
using Microsoft.CodeAnalysis;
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
    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        // Sources of referenced assemblies, for the summaries of exported types: <AdditionalFiles> ending in .cs.
        IncrementalValueProvider<ImmutableArray<string>> docSources = context.AdditionalTextsProvider
            .Where(static f => f.Path.EndsWith(".cs", System.StringComparison.OrdinalIgnoreCase))
            .Select(static (f, ct) => f.GetText(ct)?.ToString() ?? "")
            .Collect();
        IncrementalValueProvider<Output> output = context.CompilationProvider.Combine(docSources)
            .Select(static (pair, ct) => Build(pair.Left, pair.Right, ct));
        context.RegisterSourceOutput(output, static (spc, o) =>
        {
            foreach (Diagnostic d in o.Diagnostics)
                spc.ReportDiagnostic(d);
            foreach (KeyValuePair<string, string> file in o.Files)
                spc.AddSource(file.Key, SourceText.From(file.Value, System.Text.Encoding.UTF8));
        });
    }

    private static Output Build(Compilation compilation, ImmutableArray<string> docSources, System.Threading.CancellationToken ct)
    {
        var result = new Output();
        if (compilation.GetTypeByMetadataName("Scripting.LuaClassAttribute") == null)
            return result;
        var collector = new Collector(compilation);
        Docs.Sources = docSources.IsDefaultOrEmpty ? null : new DocSources(docSources, ct);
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
}
