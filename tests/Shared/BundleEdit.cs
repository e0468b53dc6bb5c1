using Engine.Assets;

namespace TestSupport;

/// <summary>Edits of built bundles for fault tests. Compiled into each test project.</summary>
public static class BundleEdit
{
    /// <summary>Replaces one entry's payload and writes the bundle again with its hashes recomputed: only the content is wrong.</summary>
    public static void RewriteEntry(string path, string entryName, byte[] payload)
    {
        BundleWriter writer;
        using (var reader = BundleReader.Open(path))
        {
            if (reader.Find(entryName) is null)
            {
                throw new ArgumentException($"The bundle '{path}' has no entry '{entryName}'.", nameof(entryName));
            }
            writer = new BundleWriter(reader.BundleName);
            foreach (var entry in reader.Entries)
            {
                writer.Add(entry.Name, entry.Kind, string.Equals(entry.Name, entryName, StringComparison.OrdinalIgnoreCase) ? payload : reader.ReadPayload(entry));
            }
        }
        File.WriteAllBytes(path, writer.ToArray());
    }
}
