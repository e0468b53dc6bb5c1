using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine.Platform;

/// <summary>
/// Typed key/value preferences kept in one JSON file: {"int": {...}, "float": {...}, "string": {...}}.
/// Read on first use; <see cref="Save"/> writes a temporary file beside it and renames it over the old one, so the
/// file on disk is always a whole old or a whole new version. A corrupt file is logged once, copied to
/// "&lt;file&gt;.corrupt" and treated as empty. Safe to use from any thread.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>Largest preference file read; a bigger one counts as corrupt.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    private const string IntSection = "int";
    private const string FloatSection = "float";
    private const string StringSection = "string";

    private readonly object _gate = new();
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private bool _loaded;
    private bool _dirty;
    // A folder that stays unwritable would otherwise be reported on every save.
    private string? _lastSaveFailure;

    /// <summary>A store kept in <paramref name="filePath"/>; nothing is read until first used.</summary>
    public PreferenceStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        FilePath = Path.GetFullPath(filePath);
    }

    /// <summary>The preference file.</summary>
    public string FilePath { get; }

    /// <summary>Where a corrupt file is copied before it is replaced.</summary>
    public string CorruptCopyPath => FilePath + ".corrupt";

    /// <summary>True when changes have not been saved yet.</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (_gate)
            {
                return _dirty;
            }
        }
    }

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, EntryKind.Int, out var e) ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, EntryKind.Float, out var e) ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, EntryKind.String, out var e) ? e.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(EntryKind.Int, value, 0, null));

    /// <summary>Stores a finite float.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, $"The preference '{key}' must be a finite number.");
        }
        Set(key, new Entry(EntryKind.Float, 0, value, null));
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(EntryKind.String, 0, 0, value));
    }

    /// <summary>True when a value of any type is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            EnsureLoaded();
            return _entries.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            EnsureLoaded();
            _dirty |= _entries.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            EnsureLoaded();
            _dirty |= _entries.Count > 0;
            _entries.Clear();
        }
    }

    /// <summary>
    /// Writes unsaved changes to the file. False when the file cannot be written; a failure is logged once, and
    /// again only when it changes or after a save succeeded.
    /// </summary>
    public bool Save()
    {
        lock (_gate)
        {
            if (!_dirty)
            {
                return true;
            }
            var directory = Path.GetDirectoryName(FilePath)!;
            var temp = Path.Combine(directory, $".{Path.GetFileName(FilePath)}.{Guid.NewGuid():N}.tmp");
            try
            {
                Directory.CreateDirectory(directory);
                using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                {
                    stream.Write(Serialize());
                    stream.Flush(flushToDisk: true);
                }
                File.Move(temp, FilePath, overwrite: true);
                _dirty = false;
                _lastSaveFailure = null;
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                TryDelete(temp);
                var failure = $"Cannot save the preferences to '{FilePath}': {ex.Message}";
                if (failure != _lastSaveFailure)
                {
                    _lastSaveFailure = failure;
                    LogConsole.LogError(failure + " (said once; the preferences stay in memory)");
                }
                return false;
            }
        }
    }

    private bool TryGet(string key, EntryKind kind, out Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            EnsureLoaded();
            return _entries.TryGetValue(key, out entry) && entry.Kind == kind;
        }
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            EnsureLoaded();
            if (!_entries.TryGetValue(key, out var old) || old != entry)
            {
                _entries[key] = entry;
                _dirty = true;
            }
        }
    }

    private void EnsureLoaded()
    {
        if (_loaded)
        {
            return;
        }
        _loaded = true;
        if (!File.Exists(FilePath))
        {
            return;
        }
        string? problem;
        try
        {
            problem = Parse(File.ReadAllBytes(FilePath));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Unreadable is not corrupt: no copy is made, the defaults apply for this run.
            LogConsole.LogError($"Cannot read the preferences '{FilePath}': {ex.Message}; using defaults.");
            _entries.Clear();
            return;
        }
        if (problem is null)
        {
            return;
        }
        _entries.Clear();
        var kept = TryCopy(FilePath, CorruptCopyPath) ? $"a copy is kept at '{CorruptCopyPath}'" : "no copy could be made";
        LogConsole.LogWarning($"The preferences '{FilePath}' are corrupt ({problem}); starting with none, {kept}.");
    }

    /// <summary>Fills the entries from the file's bytes; the problem found, or none.</summary>
    private string? Parse(byte[] bytes)
    {
        if (bytes.Length > MaxFileBytes)
        {
            return $"{bytes.Length} bytes, more than {MaxFileBytes}";
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 4 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return "the top level is not an object";
            }
            foreach (var section in doc.RootElement.EnumerateObject())
            {
                var kind = section.Name switch
                {
                    IntSection => EntryKind.Int,
                    FloatSection => EntryKind.Float,
                    StringSection => EntryKind.String,
                    _ => (EntryKind?)null,
                };
                if (kind is null)
                {
                    return $"unknown section \"{section.Name}\"";
                }
                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    return $"section \"{section.Name}\" is not an object";
                }
                foreach (var item in section.Value.EnumerateObject())
                {
                    var problem = ReadEntry(kind.Value, item);
                    if (problem is not null)
                    {
                        return problem;
                    }
                }
            }
            return null;
        }
        catch (JsonException ex)
        {
            return $"not valid JSON: {ex.Message}";
        }
    }

    private string? ReadEntry(EntryKind kind, JsonProperty item)
    {
        var v = item.Value;
        switch (kind)
        {
            case EntryKind.Int when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i):
                _entries[item.Name] = new Entry(kind, i, 0, null);
                return null;
            case EntryKind.Float when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f):
                _entries[item.Name] = new Entry(kind, 0, f, null);
                return null;
            case EntryKind.String when v.ValueKind == JsonValueKind.String:
                _entries[item.Name] = new Entry(kind, 0, 0, v.GetString());
                return null;
            default:
                return $"\"{item.Name}\" is not a valid {kind.ToString().ToLowerInvariant()} value";
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            WriteSection(w, IntSection, EntryKind.Int, (e, name) => w.WriteNumber(name, e.Int));
            WriteSection(w, FloatSection, EntryKind.Float, (e, name) => w.WriteNumber(name, e.Float));
            WriteSection(w, StringSection, EntryKind.String, (e, name) => w.WriteString(name, e.Text));
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void WriteSection(Utf8JsonWriter w, string name, EntryKind kind, Action<Entry, string> write)
    {
        w.WriteStartObject(name);
        foreach (var (key, entry) in _entries.Where(p => p.Value.Kind == kind).OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            write(entry, key);
        }
        w.WriteEndObject();
    }

    private static bool TryCopy(string from, string to)
    {
        try
        {
            File.Copy(from, to, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Best effort: a stray temporary file is harmless and never read.
        }
    }

    private enum EntryKind
    {
        Int,
        Float,
        String,
    }

    private readonly record struct Entry(EntryKind Kind, int Int, float Float, string? Text);
}
