namespace ContentBuilder.Tests;

/// <summary>A temporary copy of the sample content (or an empty content root) and an output folder; deleted on dispose.</summary>
public sealed class ContentFolder : IDisposable
{
    public ContentFolder(bool copySample = true)
    {
        Root = Path.Combine(Path.GetTempPath(), "cbtest-" + Guid.NewGuid().ToString("N"));
        Content = Path.Combine(Root, "content");
        Output = Path.Combine(Root, "out");
        Directory.CreateDirectory(Content);
        if (copySample)
        {
            Copy(SampleContent(), Content);
        }
    }

    public string Root { get; }

    public string Content { get; }

    public string Output { get; }

    /// <summary>The repository's content folder.</summary>
    public static string SampleContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "content", "bundles.json")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }
        throw new DirectoryNotFoundException("The repository's content folder was not found.");
    }

    public BuildReport Build(string? output = null) => ContentBuild.Run(new BuildOptions(Content, output ?? Output));

    public void WriteFile(string relative, string text)
    {
        var path = Path.Combine(Content, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public string Bundle(string relative) => Path.Combine(Output, "AssetBundles", relative);

    public void Dispose()
    {
        Engine.Assets.AssetBundle.UnloadAllAssetBundles(true);
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static void Copy(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
