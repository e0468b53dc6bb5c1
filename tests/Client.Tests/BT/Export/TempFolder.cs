/*
 * Gives a test its own directory, named by a new GUID so that parallel tests do not collide, and
 * reads a written tree back as bytes for comparison.
 */
namespace Client.Tests.Bt;

/// <summary>A fresh folder under the system temp folder, removed on dispose.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        // The Path property hides the System.IO class here, hence the full name.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "bt-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public BT.Export.BTExportSettings Settings => new(System.IO.Path.Combine(Path, "config"), System.IO.Path.Combine(Path, "lua"));

    /// <summary>Every file under the folder, by "/"-separated relative path.</summary>
    public SortedDictionary<string, byte[]> Files() => FilesUnder(Path);

    public static SortedDictionary<string, byte[]> FilesUnder(string root)
    {
        var result = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var f in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            // Forward slashes make the keys equal on Windows and Unix.
            result[System.IO.Path.GetRelativePath(root, f).Replace('\\', '/')] = File.ReadAllBytes(f);
        }
        return result;
    }

    public void Dispose()
    {
        // A file still held open leaves the folder behind instead of failing the test.
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
