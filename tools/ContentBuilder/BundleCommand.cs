using System.Globalization;
using Engine.Assets;

namespace ContentBuilder;

/// <summary>
/// Looks inside bundles: "list" prints the index, "extract" writes assets' decompressed, verified payloads to files
/// named after the assets under an output folder (names that would leave it are refused).
/// </summary>
public static class BundleCommand
{
    /// <summary>The index of <paramref name="bundlePath"/> as text lines.</summary>
    public static IEnumerable<string> List(string bundlePath)
    {
        using var reader = BundleReader.Open(bundlePath);
        yield return $"bundle {reader.BundleName}: {reader.Entries.Count} assets, {reader.FileLength} bytes{(reader.IsSceneBundle ? ", scenes" : string.Empty)}";
        foreach (var e in reader.Entries)
        {
            yield return string.Create(CultureInfo.InvariantCulture,
                $"{e.Name}\t{e.Kind}\t{e.OriginalLength} bytes\t{(e.Compressed ? $"lz4 {e.StoredLength}" : "stored")}\t{e.Hash:x16}");
        }
    }

    /// <summary>Extracts one asset (or all when <paramref name="assetName"/> is none); returns the files written.</summary>
    public static List<string> Extract(string bundlePath, string? assetName, string outputFolder)
    {
        using var reader = BundleReader.Open(bundlePath);
        IEnumerable<BundleEntry> entries;
        if (assetName is null)
        {
            entries = reader.Entries;
        }
        else
        {
            var entry = reader.Find(assetName) ?? throw new BuildException($"Bundle '{bundlePath}' has no asset named '{assetName}'.");
            entries = [entry];
        }
        var written = new List<string>();
        foreach (var e in entries)
        {
            string path;
            try
            {
                path = ContainedPath.Resolve(outputFolder, e.Name);
            }
            catch (ArgumentException ex)
            {
                throw new BuildException($"Bundle '{bundlePath}': {ex.Message}", ex);
            }
            var bytes = reader.ReadPayload(e);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
            written.Add(path);
        }
        return written;
    }
}
