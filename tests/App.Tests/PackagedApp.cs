namespace App.Tests;

/// <summary>
/// A copy of the built App's packaged data (bundles, resources) in a temporary folder, with a persistent data
/// folder beside it; tests may damage the copy. Deleted when disposed.
/// </summary>
public sealed class PackagedApp : IDisposable
{
    public PackagedApp()
    {
        Root = Directory.CreateTempSubdirectory("app-packaged-").FullName;
        Packaged = Path.Combine(Root, "Data");
        Persistent = Path.Combine(Root, "persistent");
        Copy(Path.Combine(BuiltAppFolder(), "Data"), Packaged);
    }

    public string Root { get; }

    /// <summary>The packaged data root of the copy.</summary>
    public string Packaged { get; }

    /// <summary>A persistent data root for the run (--data-dir).</summary>
    public string Persistent { get; }

    /// <summary>A file of the packaged data ("AssetBundles/lua.abpack").</summary>
    public string File(string relative) => Path.Combine(Packaged, relative);

    /// <summary>The folder of the App built for this test run's configuration.</summary>
    public static string BuiltAppFolder()
    {
        var configuration = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent!.Name;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var app = Path.Combine(dir.FullName, "src", "App", "bin", configuration, "net10.0");
            if (System.IO.File.Exists(Path.Combine(dir.FullName, "Client.sln")) && System.IO.File.Exists(Path.Combine(app, "App.dll")))
            {
                return app;
            }
        }
        throw new FileNotFoundException("The built App was not found; build Client.sln first.");
    }

    /// <summary>The sample plays its intro video before the login screen; off by default, so runs reach the login at once.</summary>
    public bool PlayIntro { get; set; }

    /// <summary>
    /// A host over this copy, with --data-dir pointing at <see cref="Persistent"/> after the given options, and
    /// --no-intro unless <see cref="PlayIntro"/> is set.
    /// </summary>
    public AppHost Host(TextWriter error, params string[] args) =>
        new(AppOptionsParser.Parse([.. args, .. PlayIntro ? Array.Empty<string>() : ["--no-intro"], "--data-dir", Persistent]), error) { PackagedDataRoot = Packaged };

    private static void Copy(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            System.IO.File.Copy(file, target);
        }
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // Only temp litter.
        }
    }
}
