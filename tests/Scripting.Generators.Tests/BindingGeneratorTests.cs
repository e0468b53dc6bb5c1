using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Scripting.Generators.Tests;

/// <summary>The generator's incremental steps: which edits write the bindings again.</summary>
public sealed class BindingGeneratorTests
{
    private const string Hero = """
        namespace Game
        {
            /// <summary>A hero.</summary>
            [Scripting.LuaClass]
            public class Hero : Base
            {
                private int _hp = 3;

                /// <summary>Hit points.</summary>
                public int Hp => _hp;

                /// <summary>Takes a hit.</summary>
                public void Hit(int damage)
                {
                    _hp -= damage;
                }
            }
        }
        """;

    private const string Base = """
        namespace Game
        {
            public class Base
            {
                public int Level { get { return 1; } }
            }
        }
        """;

    private const string Other = """
        namespace Game
        {
            internal static class Helper
            {
                public static int Twice(int x) => x * 2;
            }
        }
        """;

    private static IEnumerable<MetadataReference> Framework() => AppDomain.CurrentDomain.GetAssemblies()
        .Where(a => !a.IsDynamic && a.Location.Length > 0)
        .Select(a => MetadataReference.CreateFromFile(a.Location))
        .Append(MetadataReference.CreateFromFile(typeof(LuaClassAttribute).Assembly.Location));

    public static TheoryData<string, string, string, string, bool> Edits => new()
    {
        { "a method body of the bound type", "hero", "_hp -= damage;", "_hp -= damage * 2;", false },
        { "an expression body of a bound property", "hero", "public int Hp => _hp;", "public int Hp => _hp + 0;", false },
        { "a private field initializer of the bound type", "hero", "private int _hp = 3;", "private int _hp = 4;", true },
        { "a body in a file that binds nothing", "other", "x * 2", "x + x", false },
        { "a new member of an unbound helper", "other", "public static int Twice", "public static int Thrice(int y) => y; public static int Twice", false },
        { "a getter body of a source base type", "base", "return 1;", "return 2;", false },
        { "a new public method of the bound type", "hero", "/// <summary>Takes a hit.</summary>", "public void Heal() { }\n/// <summary>Takes a hit.</summary>", true },
        { "a parameter type of a bound method", "hero", "public void Hit(int damage)", "public void Hit(float damage)", true },
        { "a summary of the bound type", "hero", "/// <summary>A hero.</summary>", "/// <summary>A brave hero.</summary>", true },
        { "a member of a source base type", "base", "public int Level", "public int Rank => 0; public int Level", true },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void Only_edits_of_what_the_bindings_show_rerun_the_binding_step(string what, string file, string from, string to, bool reruns)
    {
        var parse = new CSharpParseOptions(LanguageVersion.Latest);
        var trees = new Dictionary<string, SyntaxTree>
        {
            ["hero"] = CSharpSyntaxTree.ParseText(Hero, parse, path: "Hero.cs"),
            ["base"] = CSharpSyntaxTree.ParseText(Base, parse, path: "Base.cs"),
            ["other"] = CSharpSyntaxTree.ParseText(Other, parse, path: "Other.cs"),
        };
        Compilation compilation = CSharpCompilation.Create("Sample", trees.Values, Framework(),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        GeneratorDriver driver = CSharpGeneratorDriver.Create([new BindingGenerator().AsSourceGenerator()],
            driverOptions: new GeneratorDriverOptions(IncrementalGeneratorOutputKind.None, trackIncrementalGeneratorSteps: true));
        driver = driver.RunGenerators(compilation);
        string before = Registry(driver);

        var old = trees[file];
        Assert.Contains(from, old.ToString());
        var edited = CSharpSyntaxTree.ParseText(old.ToString().Replace(from, to), parse, path: old.FilePath);
        driver = driver.RunGenerators(compilation.ReplaceSyntaxTree(old, edited));

        var step = Assert.Single(driver.GetRunResult().Results[0].TrackedSteps[BindingGenerator.BindingsStepName]);
        var reasons = step.Outputs.Select(o => o.Reason).ToArray();
        if (reruns)
        {
            Assert.All(reasons, r => Assert.True(r is IncrementalStepRunReason.Modified or IncrementalStepRunReason.Unchanged, $"{what}: {r}"));
        }
        else
        {
            Assert.All(reasons, r => Assert.True(r == IncrementalStepRunReason.Cached, $"{what}: {r}"));
            Assert.Equal(before, Registry(driver));
        }
    }

    private static string Registry(GeneratorDriver driver) =>
        driver.GetRunResult().GeneratedTrees.Single(t => t.FilePath.EndsWith("GeneratedBindings.g.cs", StringComparison.Ordinal)).ToString();
}
