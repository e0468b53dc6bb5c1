namespace Engine.Assets;

/// <summary>
/// Resolves names from outside input (bundle names, asset names, script paths) to files under a root. Rooted names,
/// drive letters, ".." segments and anything else that would leave the root are refused.
/// </summary>
public static class ContainedPath
{
    /// <summary>The full path of <paramref name="relative"/> under <paramref name="root"/>; throws <see cref="ArgumentException"/> when it would leave it.</summary>
    public static string Resolve(string root, string relative)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        var fault = Check(relative);
        if (fault is not null)
        {
            throw new ArgumentException($"The name '{relative}' is refused: {fault}.", nameof(relative));
        }
        var fullRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        var full = Path.GetFullPath(Path.Combine(fullRoot, relative));
        if (!full.StartsWith(fullRoot + Path.DirectorySeparatorChar, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal))
        {
            throw new ArgumentException($"The name '{relative}' is refused: it resolves outside '{fullRoot}'.", nameof(relative));
        }
        return full;
    }

    /// <summary>Why <paramref name="relative"/> is not a safe relative name, or none when it is.</summary>
    public static string? Check(string? relative)
    {
        if (string.IsNullOrEmpty(relative))
        {
            return "it is empty";
        }
        if (relative.Any(c => c == '\0' || char.IsControl(c)))
        {
            return "it contains control characters";
        }
        if (relative[0] is '/' or '\\' || Path.IsPathRooted(relative))
        {
            return "it is rooted";
        }
        if (relative.Length >= 2 && relative[1] == ':' && char.IsAsciiLetter(relative[0]))
        {
            return "it names a drive";
        }
        if (relative.Split('/', '\\').Any(s => s == ".."))
        {
            return "it contains a \"..\" segment";
        }
        return null;
    }
}
