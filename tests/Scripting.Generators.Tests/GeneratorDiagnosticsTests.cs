using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Scripting.Generators;

namespace Scripting.Generators.Tests;

/// <summary>The generator run on small sources: what it refuses, and that what it writes compiles.</summary>
public sealed class GeneratorDiagnosticsTests
{
    private static IEnumerable<MetadataReference> Framework() => AppDomain.CurrentDomain.GetAssemblies()
        .Where(a => !a.IsDynamic && a.Location.Length > 0)
        .Select(a => MetadataReference.CreateFromFile(a.Location))
        .Append(MetadataReference.CreateFromFile(typeof(LuaClassAttribute).Assembly.Location));

    /// <summary>A compiled library, as the engine is to the client: its types have no source here.</summary>
    private static MetadataReference Library(string source) => LibraryWithDocs(source).Reference;

    /// <summary>A compiled library and its XML documentation file, which the reference itself does not carry.</summary>
    private static (MetadataReference Reference, string Xml) LibraryWithDocs(string source)
    {
        var tree = CSharpSyntaxTree.ParseText(source, new CSharpParseOptions(documentationMode: DocumentationMode.Diagnose));
        var lib = CSharpCompilation.Create("Library", [tree], Framework(), new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary));
        using var image = new MemoryStream();
        using var xml = new MemoryStream();
        Assert.True(lib.Emit(image, xmlDocumentationStream: xml).Success);
        return (MetadataReference.CreateFromImage(image.ToArray()), System.Text.Encoding.UTF8.GetString(xml.ToArray()));
    }

    private static (ImmutableArray<Diagnostic> Generator, ImmutableArray<Diagnostic> Compile, Compilation Output) Run(string source, params MetadataReference[] extra) =>
        Run(source, [], extra);

    private static (ImmutableArray<Diagnostic> Generator, ImmutableArray<Diagnostic> Compile, Compilation Output) Run(string source, AdditionalText[] texts, params MetadataReference[] extra)
    {
        var references = Framework().Concat(extra);
        var compilation = CSharpCompilation.Create(
            "SampleAssembly",
            [CSharpSyntaxTree.ParseText(source, new CSharpParseOptions(LanguageVersion.Latest))],
            references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        GeneratorDriver driver = CSharpGeneratorDriver.Create([new BindingGenerator().AsSourceGenerator()], texts);
        driver = driver.RunGeneratorsAndUpdateCompilation(compilation, out Compilation output, out ImmutableArray<Diagnostic> diagnostics);
        return (diagnostics, output.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).ToImmutableArray(), output);
    }

    public static TheoryData<string, string> BadMembers => new()
    {
        { "public static System.Threading.Tasks.Task Wait() => System.Threading.Tasks.Task.CompletedTask;", "'Bad.Wait' cannot be bound to Lua: result type" },
        { "public static T Make<T>() where T : new() => new T();", "'Bad.Make' cannot be bound to Lua: generic methods" },
        { "public static void Take(System.Span<int> s) { }", "'Bad.Take' cannot be bound to Lua: parameter s" },
        { "public static System.IntPtr Handle => default;", "'Bad.Handle' cannot be bound to Lua: type nint (struct IntPtr" },
        { "public static string? Maybe(char? c) => null;", "'Bad.Maybe' cannot be bound to Lua: parameter c of type char? (nullable char" },
        { "public static System.Func<int> Maker() => () => 1;", "delegates cannot be returned to Lua" },
        { "public static void Cb(System.Action<int[]> a) { }", "cannot be passed to a Lua function" },
        { "public static void Cb(System.Func<System.Numerics.Vector3, int> a) { }", "value-table parameter and a result" },
        { "public static void Keys(System.Collections.Generic.Dictionary<int, int> d) { }", "dictionary keys other than string" },
    };

    [Theory]
    [MemberData(nameof(BadMembers))]
    public void An_unsupported_member_is_an_error_asking_for_LuaIgnore(string member, string message)
    {
        var (diagnostics, _, _) = Run($$"""
            using Scripting;
            [LuaClass("VUVevavi", "Bad")]
            public static class Bad
            {
                {{member}}
                public static int Fine() => 1;
            }
            """);
        Diagnostic d = Assert.Single(diagnostics);
        Assert.Equal("LUA001", d.Id);
        Assert.Equal(DiagnosticSeverity.Error, d.Severity);
        Assert.Contains(message, d.GetMessage());
        Assert.Contains("Mark it [LuaIgnore]", d.GetMessage());
        Assert.True(d.Location.IsInSource);
    }

    [Fact]
    public void LuaIgnore_silences_the_member()
    {
        var (diagnostics, compile, _) = Run("""
            using Scripting;
            [LuaClass("VUVevavi", "Bad")]
            public static class Bad
            {
                [LuaIgnore]
                public static System.Threading.Tasks.Task Wait() => System.Threading.Tasks.Task.CompletedTask;
            }
            """);
        Assert.Empty(diagnostics);
        Assert.Empty(compile);
    }

    [Fact]
    public void An_exported_type_names_its_Ignore_list_and_honours_it()
    {
        MetadataReference library = Library("""
            public class Outside
            {
                public int Value { get; set; }
                public System.Threading.Tasks.Task Wait() => System.Threading.Tasks.Task.CompletedTask;
            }
            """);
        const string exported = """
            using Scripting;
            [assembly: LuaExport(typeof(Outside), "VUVevavi", "Outside"IGNORE)]
            """;
        var (bad, _, _) = Run(exported.Replace("IGNORE", ""), library);
        Assert.Contains("add \"Wait\" to the LuaExport Ignore list", Assert.Single(bad).GetMessage());
        var (good, compile, _) = Run(exported.Replace("IGNORE", ", Ignore = new[] { \"Wait\" }"), library);
        Assert.Empty(good);
        Assert.Empty(compile);
    }

    public static TheoryData<string, string?> ExtensionClasses => new()
    {
        { "public static System.Threading.Tasks.Task Wait(this Outside o) => System.Threading.Tasks.Task.CompletedTask;", "'Outside.Wait' cannot be bound to Lua: result type" },
        { "public static int Twice(this int v) => v * 2;", "'Ext' cannot be bound to Lua: it has no public extension method of Outside" },
        { "public static int Count(Outside o) => 1;", "'Ext' cannot be bound to Lua: it has no public extension method of Outside" },
        { "public static T Pick<T>(this Outside o) => default!;", "'Outside.Pick' cannot be bound to Lua: generic extension methods" },
        { "public static int Count(this Outside o, int[] more) => more.Length + o.Value;", null },
    };

    [Theory]
    [MemberData(nameof(ExtensionClasses))]
    public void An_exported_types_extension_class_binds_its_extension_methods_or_says_why_not(string member, string? message)
    {
        MetadataReference library = Library("public class Outside { public int Value { get; set; } }");
        var (diagnostics, compile, output) = Run($$"""
            using Scripting;
            [assembly: LuaExport(typeof(Outside), "VUVevavi", "Outside", Extensions = [typeof(Ext)])]
            public static class Ext
            {
                {{member}}
            }
            """, library);
        if (message == null)
        {
            Assert.Empty(diagnostics);
            Assert.Empty(compile);
            string registry = output.SyntaxTrees.Single(t => t.FilePath.EndsWith("GeneratedBindings.g.cs", StringComparison.Ordinal)).ToString();
            Assert.Contains("function VUVevavi.Outside:Count(more) end", registry);
        }
        else
        {
            Assert.Contains(message, Assert.Single(diagnostics).GetMessage());
        }
    }

    [Fact]
    public void Exported_types_take_their_summaries_from_the_library_documentation_file()
    {
        const string librarySource = """
            namespace Lib
            {
                /// <summary>A thing from outside.</summary>
                public class Outside
                {
                    /// <summary>How much.</summary>
                    public int Value { get; set; }

                    /// <summary>Adds one.</summary>
                    public int Add(int a) => a + 1;

                    /// <summary>Adds two.</summary>
                    public int Add(int a, int b) => a + b;
                }
            }
            """;
        var (library, xml) = LibraryWithDocs(librarySource);
        var (diagnostics, compile, output) = Run(
            "[assembly: Scripting.LuaExport(typeof(Lib.Outside), \"VUVevavi\", \"Outside\")]",
            [new SourceText("Library.xml", xml)],
            library);
        Assert.Empty(diagnostics);
        Assert.Empty(compile);
        string registry = output.SyntaxTrees.Single(t => t.FilePath.EndsWith("GeneratedBindings.g.cs", StringComparison.Ordinal)).ToString();
        Assert.Contains("---A thing from outside.", registry);
        Assert.Contains("---@field Value integer How much.", registry);
        Assert.Contains("---Adds one.", registry);
    }

    private sealed class SourceText(string path, string text) : AdditionalText
    {
        public override string Path => path;

        public override Microsoft.CodeAnalysis.Text.SourceText GetText(CancellationToken cancellationToken = default) =>
            Microsoft.CodeAnalysis.Text.SourceText.From(text);
    }

    [Fact]
    public void Two_types_with_one_lua_name_are_an_error()
    {
        var (diagnostics, _, _) = Run("""
            using Scripting;
            [LuaClass("VUVevavi", "Same")] public class A { }
            [LuaClass("VUVevavi", "Same")] public class B { }
            """);
        Assert.Equal("LUA003", Assert.Single(diagnostics).Id);
    }

    [Fact]
    public void Generated_code_for_every_member_kind_compiles_without_warnings()
    {
        var (diagnostics, compile, output) = Run("""
            using System;
            using System.Collections.Generic;
            using System.Numerics;
            using Scripting;
            public enum Kind { A, B = 4 }
            /// <summary>Sample.</summary>
            [LuaClass("VUVevavi", "Sample")]
            public class Sample
            {
                public const double Ratio = 0.5;
                public static int Count { get; set; }
                public string Name = "";
                public Vector3 Where { get; set; }
                public Sample() { }
                public Sample(string name, int level = 2, Kind kind = Kind.B) { Name = name; }
                public int Add(int a, params int[] rest) => a;
                public bool Try(string s, out int value, ref double scale) { value = 1; return true; }
                public void On(Action<int, string> a, Func<int, bool>? f = null) { }
                public List<Vector2> Points(Dictionary<string, Kind> map, Type type) => new();
                public int this[int i] { get => i; set { } }
                public event Action<Sample>? Changed;
                public static string Pick(int a) => "i";
                public static string Pick(double a) => "n";
                public static string Pick(object a) => "o";
            }
            """);
        Assert.Empty(diagnostics);
        Assert.Empty(compile);
        Assert.Contains(output.SyntaxTrees, t => t.FilePath.EndsWith("GeneratedBindings.g.cs", StringComparison.Ordinal));
    }
}
