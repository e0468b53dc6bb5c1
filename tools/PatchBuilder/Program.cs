namespace PatchBuilder;

/// <summary>
/// Command line:
/// <code>
/// PatchBuilder build --base &lt;packaged data&gt; --patch &lt;version&gt;=&lt;packaged data&gt; [--patch ...] --out &lt;dir&gt; --url &lt;patch service base&gt; [--key &lt;file&gt;] [--platform android] [--valid-days N]
/// PatchBuilder key [--key &lt;file&gt;]
/// </code>
/// The signing key is made on first use (default: see <see cref="SigningKey.DefaultPath"/>); its public half is
/// printed as the "patch_public_key" value for the client's configuration.
/// Exit codes: 0 done, 1 input or output fault, 2 usage.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            return args switch
            {
                ["build", .. var rest] => Build(rest),
                ["key", .. var rest] => Key(rest),
                ["--help"] or ["-h"] => Usage(Console.Out, 0),
                _ => Usage(Console.Error, 2),
            };
        }
        catch (Exception ex) when (ex is PatchBuildException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: {ex.Message}");
            return 1;
        }
    }

    private static int Build(string[] args)
    {
        string? baseDir = null, outDir = null, url = null, key = null, platform = "android";
        var validDays = PatchBuild.DefaultValidDays;
        var versions = new List<PatchVersion>();
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--base" when value is not null: baseDir = value; i++; break;
                case "--out" when value is not null: outDir = value; i++; break;
                case "--url" when value is not null: url = value; i++; break;
                case "--key" when value is not null: key = value; i++; break;
                case "--platform" when value is not null: platform = value; i++; break;
                case "--valid-days" when int.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var days):
                    validDays = days;
                    i++;
                    break;
                case "--patch" when value is not null && value.Contains('='):
                    var eq = value.IndexOf('=');
                    versions.Add(new PatchVersion(value[..eq], value[(eq + 1)..]));
                    i++;
                    break;
                default:
                    Console.Error.WriteLine($"error: unknown or incomplete option '{args[i]}'");
                    return Usage(Console.Error, 2);
            }
        }
        if (baseDir is null || outDir is null || url is null || versions.Count == 0)
        {
            return Usage(Console.Error, 2);
        }
        using var signing = OpenKey(key);
        var result = PatchBuild.Run(baseDir, versions, outDir, url, signing, platform, validDays: validDays);
        Console.WriteLine(PatchBuild.Describe(result));
        return 0;
    }

    private static int Key(string[] args)
    {
        string? key = args is ["--key", var k] ? k : null;
        if (args.Length > 0 && key is null)
        {
            return Usage(Console.Error, 2);
        }
        using var signing = OpenKey(key);
        Console.WriteLine("patch_public_key: " + SigningKey.PublicKeyText(signing));
        return 0;
    }

    private static System.Security.Cryptography.ECDsa OpenKey(string? path)
    {
        path ??= SigningKey.DefaultPath();
        var key = SigningKey.LoadOrCreate(path, out var created);
        if (created)
        {
            Console.Error.WriteLine($"made a new signing key: {path} (keep it out of the repository)");
        }
        return key;
    }

    private static int Usage(TextWriter to, int code)
    {
        to.WriteLine("usage: PatchBuilder build --base <packaged data> --patch <version>=<packaged data> [--patch ...] --out <dir> --url <patch service base> [--key <file>] [--platform android] [--valid-days N]");
        to.WriteLine("       PatchBuilder key [--key <file>]");
        return code;
    }
}
