/*
 * Turns each event into one line of JSON text and hands it to a file writer. Write captures the
 * time and a snapshot of the properties, then gives the writer a delegate. Line does the
 * formatting when that delegate runs, passing each value to WriteValue, which recurses through
 * lists and, with WriteObject, through nested maps.
 */
using System.Globalization;
using System.Text.Json;

namespace VUVevavi;

/// <summary>
/// Records events as JSON lines ({"time", "event", "properties"}) in one file, written by the file writer's
/// thread: the caller pays for a copy of the properties only.
/// </summary>
public sealed class JsonLinesSink : IEventSink
{
    private readonly SdkFileWriter _writer;

    /// <summary>A sink appending to <paramref name="path"/>.</summary>
    public JsonLinesSink(SdkFileWriter writer, string path)
    {
        _writer = writer ?? throw new ArgumentNullException(nameof(writer));
        Path = path ?? throw new ArgumentNullException(nameof(path));
    }

    /// <summary>The file written.</summary>
    public string Path { get; }

    /// <inheritdoc />
    public void Write(string eventName, IReadOnlyDictionary<string, object?> properties)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        // The snapshot lets the caller change its own map after the call. It is shallow: nested
        // maps and lists are read only when the line is built, so they must stay unchanged until
        // then.
        var copy = new KeyValuePair<string, object?>[properties.Count];
        var i = 0;
        foreach (var p in properties)
        {
            copy[i++] = p;
        }
        // Taken here, outside the delegate, so that the line carries the time of the event and not
        // that of the file write.
        var time = DateTime.UtcNow;
        _writer.Append(Path, () => Line(time, eventName, copy));
    }

    private static string Line(DateTime time, string eventName, KeyValuePair<string, object?>[] properties)
    {
        using var buffer = new MemoryStream();
        // The inner scope ends before the buffer is read, because disposing the JSON writer
        // flushes its last bytes into the stream.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", time.ToString("O", CultureInfo.InvariantCulture));
            json.WriteString("event", eventName);
            json.WritePropertyName("properties");
            json.WriteStartObject();
            foreach (var p in properties)
            {
                json.WritePropertyName(p.Key);
                WriteValue(json, p.Value);
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteValue(Utf8JsonWriter json, object? value)
    {
        // Case order matters: strings and maps are enumerable too, so they must be matched before
        // the general list case, or a string would come out as an array of characters.
        switch (value)
        {
            case null:
                json.WriteNullValue();
                break;
            case string s:
                json.WriteStringValue(s);
                break;
            case bool b:
                json.WriteBooleanValue(b);
                break;
            case int or long or short or byte or sbyte or uint or ushort:
                json.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            // ulong belongs here because a value above long.MaxValue would overflow the conversion
            // to Int64.
            case float or double or decimal or ulong:
                json.WriteNumberValue(Convert.ToDouble(value, CultureInfo.InvariantCulture));
                break;
            case IReadOnlyDictionary<string, object?> map:
                WriteObject(json, map);
                break;
            case IDictionary<string, object> map:
                WriteObject(json, (IEnumerable<KeyValuePair<string, object>>)map);
                break;
            case System.Collections.IEnumerable list:
                json.WriteStartArray();
                foreach (var item in list)
                {
                    WriteValue(json, item);
                }
                json.WriteEndArray();
                break;
            // Other types become invariant text; a boxed enum lands here, not in the integer case,
            // and is written by name.
            default:
                json.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }

    private static void WriteObject<T>(Utf8JsonWriter json, IEnumerable<KeyValuePair<string, T>> map)
    {
        json.WriteStartObject();
        foreach (var p in map)
        {
            json.WritePropertyName(p.Key);
            WriteValue(json, p.Value);
        }
        json.WriteEndObject();
    }
}
