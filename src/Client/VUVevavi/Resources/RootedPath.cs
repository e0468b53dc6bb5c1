using Engine.Assets;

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
        var fault = ContainedPath.Check(name);
        if (fault is not null)
        {
            error = $"'{name}' is refused: {fault}";
            return null;
        }
        try
        {
            error = null;
            return ContainedPath.Resolve(root, name!);
        }
        catch (ArgumentException)
        {
            error = $"'{name}' resolves outside '{Path.GetFullPath(root)}'";
            return null;
        }
    }
}
