namespace BT.Export;

/// <summary>Exports stored graphs: one file, or every graph file of a folder and its sub-folders.</summary>
public static class BTExporter
{
    /// <summary>Exports the graph in <paramref name="path"/> from its root; returns the files written.</summary>
    public static IReadOnlyList<string> ExportFile(string path, BTExportSettings settings)
    {
        var graph = GraphFile.Load(path);
        var roots = graph.nodes.Count(n => n is BTRootNode or BTRobotRootNode);
        if (roots != 1)
        {
            throw new FormatException($"{path}: a graph has one root node; this one has {roots}.");
        }
        return graph.Root switch
        {
            BTRootNode root => root.Generate(settings),
            BTRobotRootNode robot => robot.Generate(settings),
            _ => throw new InvalidOperationException("unreachable: the one root is of a known kind"),
        };
    }

    /// <summary>
    /// Exports a graph file, or every "*.bt.json" under a folder in ordinal path order; returns the files written.
    /// </summary>
    public static IReadOnlyList<string> Export(string fileOrFolder, BTExportSettings settings)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileOrFolder);
        if (File.Exists(fileOrFolder))
        {
            return ExportFile(fileOrFolder, settings);
        }
        if (!Directory.Exists(fileOrFolder))
        {
            throw new FileNotFoundException($"No graph file or folder '{fileOrFolder}'.", fileOrFolder);
        }
        var written = new List<string>();
        foreach (var file in Directory.EnumerateFiles(fileOrFolder, "*" + GraphFile.Extension, SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            written.AddRange(ExportFile(file, settings));
        }
        return written;
    }
}
