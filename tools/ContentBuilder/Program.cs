using Engine.Assets;

namespace ContentBuilder;

/// <summary>
/// Command line:
/// <code>
/// ContentBuilder build --content &lt;dir&gt; --out &lt;packaged data dir&gt; [--protoc &lt;path&gt;]
/// ContentBuilder bundles list &lt;bundle&gt;
/// ContentBuilder bundles extract &lt;bundle&gt; (&lt;asset&gt; | --all) [--out &lt;dir&gt;]
/// ContentBuilder --help
/// </code>
/// Exit codes: 0 done, 1 content or bundle fault (the message says which file and what), 2 usage.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            return args switch
            {
                ["--help" or "-h" or "help"] => Help(),
                ["build", .. var rest] => Build(rest),
                ["bundles", "list", var bundle] => ListBundle(bundle),
                ["bundles", "extract", var bundle, .. var rest] => ExtractBundle(bundle, rest),
                _ => Usage(),
            };
        }
        catch (Exception ex) when (ex is BuildException or BundleFormatException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: {ex.Message}");
            return 1;
        }
    }

    private static int Build(string[] args)
    {
        var options = Options(args);
        if (!options.TryGetValue("--content", out var content) || !options.TryGetValue("--out", out var output))
        {
            return Usage();
        }
        var report = ContentBuild.Run(new BuildOptions(content, output, options.GetValueOrDefault("--protoc")));
        foreach (var f in report.Written)
        {
            Console.WriteLine($"wrote   {f}");
        }
        foreach (var f in report.Removed)
        {
            Console.WriteLine($"removed {f}");
        }
        foreach (var w in report.Warnings)
        {
            Console.Error.WriteLine($"warning: {w}");
        }
        Console.WriteLine($"content: {report}");
        return 0;
    }

    private static int ListBundle(string bundle)
    {
        foreach (var line in BundleCommand.List(bundle))
        {
            Console.WriteLine(line);
        }
        return 0;
    }

    private static int ExtractBundle(string bundle, string[] args)
    {
        string? asset = null;
        var rest = args;
        if (rest.Length > 0 && !rest[0].StartsWith("--", StringComparison.Ordinal))
        {
            asset = rest[0];
            rest = rest[1..];
        }
        var all = rest.Contains("--all");
        var options = Options(rest.Where(a => a != "--all").ToArray());
        if (options is null || (asset is null) == !all)
        {
            return Usage();
        }
        foreach (var f in BundleCommand.Extract(bundle, asset, options.GetValueOrDefault("--out") ?? "."))
        {
            Console.WriteLine($"extracted {f}");
        }
        return 0;
    }

    private static Dictionary<string, string> Options(string[] args)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal))
            {
                throw new BuildException($"Unexpected argument '{args[i]}'.");
            }
            result[args[i]] = args[i + 1];
        }
        if (args.Length % 2 != 0)
        {
            throw new BuildException($"The option '{args[^1]}' needs a value.");
        }
        return result;
    }

    private const string UsageText = """
        usage:
          ContentBuilder build --content <dir> --out <packaged data dir> [--protoc <path>]
          ContentBuilder bundles list <bundle>
          ContentBuilder bundles extract <bundle> (<asset> | --all) [--out <dir>]
          ContentBuilder --help
        """;

    /// <summary>Asked-for help goes to standard output and is a success.</summary>
    private static int Help()
    {
        Console.WriteLine(UsageText);
        return 0;
    }

    private static int Usage()
    {
        Console.Error.WriteLine(UsageText);
        return 2;
    }
}
