namespace Engine.Assets;

/// <summary>Checks a whole bundle file: its header and index, and every payload against its hash.</summary>
public static class BundleVerifier
{
    /// <summary>Why the file at <paramref name="path"/> is not a whole bundle with intact payloads, or none when it is.</summary>
    public static string? Fault(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        try
        {
            using var reader = BundleReader.Open(path);
            foreach (var entry in reader.Entries)
            {
                reader.ReadPayload(entry);
            }
            return null;
        }
        catch (Exception ex) when (ex is BundleFormatException or IOException or UnauthorizedAccessException or InvalidDataException or OverflowException)
        {
            return ex.Message;
        }
    }
}
