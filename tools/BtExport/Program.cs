using BT.Export;

namespace BtExport;

/// <summary>
/// Command line:
/// <code>
/// BtExport &lt;graph file or folder&gt; [--config-root DIR] [--lua-dir DIR]
/// </code>
/// A folder exports every "*.bt.json" under it. The configuration root defaults to the working directory followed
/// directly by "../../../ConfigExcel" ("ConfigExcel" two folders up) and the script folder to "content/lua" under
/// the working directory; missing folders are created.
/// Exit codes: 0 done, 1 a graph or file fault (the message names it), 2 usage.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? input = null;
        string? configRoot = null;
        string? luaDir = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--config-root" when i + 1 < args.Length:
                    configRoot = args[++i];
                    break;
                case "--lua-dir" when i + 1 < args.Length:
                    luaDir = args[++i];
                    break;
                case var a when !a.StartsWith("--", StringComparison.Ordinal) && input is null:
                    input = a;
                    break;
                default:
                    return Usage($"unexpected argument '{args[i]}'");
            }
        }
        if (input is null)
        {
            return Usage("no graph file or folder given");
        }
        var cwd = Directory.GetCurrentDirectory();
        var defaults = BTExportSettings.Default(cwd);
        var settings = new BTExportSettings(configRoot ?? defaults.ConfigRoot, luaDir ?? defaults.LuaDir);
        try
        {
            foreach (var file in BTExporter.Export(input, settings))
            {
                Console.WriteLine($"exported {file}");
            }
            return 0;
        }
        catch (Exception ex) when (ex is FormatException or InvalidOperationException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"error: {ex.Message}");
            return 1;
        }
    }

    private static int Usage(string fault)
    {
        Console.Error.WriteLine($"error: {fault}");
        Console.Error.WriteLine("usage: BtExport <graph file or folder> [--config-root DIR] [--lua-dir DIR]");
        return 2;
    }
}
