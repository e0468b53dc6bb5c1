using System.Text.Json;

namespace VUVevavi;

/// <summary>
/// A small persisted set of strings (ids by name, first-time event keys): read once at start-up, kept in memory,
/// written back through the file writer.
/// </summary>
public sealed class PersistedIds
{
    private readonly SdkFileWriter _writer;
    private readonly Dictionary<string, string> _values;

    private PersistedIds(SdkFileWriter writer, string path, Dictionary<string, string> values)
    {
        _writer = writer;
        Path = path;
        _values = values;
    }

    /// <summary>The file.</summary>
    public string Path { get; }

    /// <summary>Reads <paramref name="path"/> now; a missing or unreadable file starts empty.</summary>
    public static PersistedIds Load(SdkFileWriter writer, string path) => From(writer, path, Read(path));

    /// <summary>The set over values already read from <paramref name="path"/> (see <see cref="Read"/>).</summary>
    public static PersistedIds From(SdkFileWriter writer, string path, Dictionary<string, string> values)
    {
        ArgumentNullException.ThrowIfNull(writer);
        ArgumentNullException.ThrowIfNull(values);
        return new PersistedIds(writer, path, values);
    }

    /// <summary>The values in <paramref name="path"/>; empty when it is missing or unreadable. Any thread.</summary>
    public static Dictionary<string, string> Read(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                return JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path)) ?? new(StringComparer.Ordinal);
            }
        }
        catch (Exception ex) when (ex is IOException or JsonException or UnauthorizedAccessException)
        {
            Engine.Platform.LogConsole.LogWarning("sdk: " + path + " cannot be read, starting afresh: " + ex.Message);
        }
        return new(StringComparer.Ordinal);
    }

    /// <summary>Whether <paramref name="key"/> is recorded.</summary>
    public bool Contains(string key) => _values.ContainsKey(key);

    /// <summary>The value of <paramref name="key"/>, made by <paramref name="create"/> and stored the first time.</summary>
    public string GetOrCreate(string key, Func<string> create)
    {
        if (!_values.TryGetValue(key, out var value))
        {
            value = create();
            Set(key, value);
        }
        return value;
    }

    /// <summary>Records <paramref name="key"/>; false when it was already recorded.</summary>
    public bool Add(string key) => _values.TryAdd(key, string.Empty) && Save();

    /// <summary>Drops every key starting with <paramref name="prefix"/>.</summary>
    public void RemoveStartingWith(string prefix)
    {
        var gone = _values.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).ToList();
        foreach (var key in gone)
        {
            _values.Remove(key);
        }
        if (gone.Count > 0)
        {
            Save();
        }
    }

    private void Set(string key, string value)
    {
        _values[key] = value;
        Save();
    }

    private bool Save()
    {
        _writer.Replace(Path, JsonSerializer.Serialize(_values));
        return true;
    }
}
