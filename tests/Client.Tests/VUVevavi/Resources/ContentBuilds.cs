namespace Client.Tests.Resources;

/// <summary>
/// A class fixture: each content a test class describes is built once, into a temporary folder deleted with the
/// fixture, and shared by the class's tests.
/// </summary>
public sealed class ContentBuilds : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "contentbuilds-" + Guid.NewGuid().ToString("N"));
    private readonly Dictionary<string, BuiltContent> _built = new(StringComparer.Ordinal);

    /// <summary>The build of the content called <paramref name="name"/>, made by <paramref name="describe"/> on first use.</summary>
    internal BuiltContent Get(string name, Func<ContentSource> describe)
    {
        if (!_built.TryGetValue(name, out var built))
        {
            _built[name] = built = describe().Build(Path.Combine(_root, name));
        }
        return built;
    }

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(_root))
            {
                Directory.Delete(_root, recursive: true);
            }
        }
        catch (IOException)
        {
            // Only temp litter; every world copies what it opens.
        }
    }
}
