namespace VUVevavi;

/// <summary>Joins a name from outside input (bundle name, resource path) to a root, refusing names that leave it.</summary>
internal static class RootedPath
{
    /// <summary>
    /// The full path of <paramref name="name"/> under <paramref name="root"/>, or none with the reason in
    /// <paramref name="error"/> when the name is empty, rooted, carries a drive letter or climbs with "..".
    /// </summary>
    public static string? Resolve(string root, string? name, out string? error)
    {
        if (string.IsNullOrEmpty(root))
        {
            error = "the root directory is not set";
            return null;
        }
        if (string.IsNullOrEmpty(name))
        {
            error = "the name is empty";
            return null;
        }
        if (name.Contains('\0'))
        {
            error = $"'{name}' contains a NUL character";
            return null;
        }
        if (Path.IsPathRooted(name) || name[0] is '/' or '\\' || (name.Length >= 2 && name[1] == ':'))
        {
            error = $"'{name}' is a rooted path";
            return null;
        }
        foreach (var part in name.Split('/', '\\'))
        {
            if (part == "..")
            {
                error = $"'{name}' climbs out of its root with \"..\"";
                return null;
            }
        }
        var fullRoot = Path.GetFullPath(root);
        var full = Path.GetFullPath(Path.Combine(fullRoot, name));
        var prefix = Path.EndsInDirectorySeparator(fullRoot) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal))
        {
            error = $"'{name}' resolves outside '{fullRoot}'";
            return null;
        }
        error = null;
        return full;
    }
}
