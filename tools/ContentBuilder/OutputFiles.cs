namespace ContentBuilder;

/// <summary>Writes output files only when their bytes change (so unchanged files keep their time stamps), atomically.</summary>
public sealed class OutputFiles(string root, BuildReport report)
{
    /// <summary>Writes <paramref name="bytes"/> to <paramref name="relative"/> under the root unless it already holds them.</summary>
    public void Write(string relative, byte[] bytes)
    {
        var path = Engine.Assets.ContainedPath.Resolve(root, relative);
        if (File.Exists(path) && new FileInfo(path).Length == bytes.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
        {
            report.Unchanged.Add(relative);
            return;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
        report.Written.Add(relative);
    }

    /// <summary>Deletes <paramref name="relative"/> under the root when it exists.</summary>
    public void Delete(string relative)
    {
        var path = Engine.Assets.ContainedPath.Resolve(root, relative);
        if (File.Exists(path))
        {
            File.Delete(path);
            report.Removed.Add(relative);
        }
    }
}
