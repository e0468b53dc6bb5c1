using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using KSUtil;

namespace Skills;

/// <summary>
/// JSON form of skill records: fields in declaration order, enumerations as integers, every event and effect
/// with a leading "$type" naming its class, variant records with only their selector and selected record.
/// </summary>
public static class SkillJson
{
    private static readonly JsonWriterOptions s_options = new() { Indented = true, NewLine = "\n", Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>A skill's events, in timeline order, as a JSON array.</summary>
    public static string WriteEvents(IEnumerable<SkillEventBase> events)
    {
        ArgumentNullException.ThrowIfNull(events);
        return Write(events.ToList(), typeof(List<SkillEventBase>));
    }

    /// <summary>Reads a skill's events; throws <see cref="FormatException"/> naming the member at fault.</summary>
    public static List<SkillEventBase> ReadEvents(string json)
    {
        var events = Read<List<SkillEventBase>>(json) ?? throw new FormatException("skill: expected an array of events, found null.");
        var missing = events.IndexOf(null!);
        return missing < 0 ? events : throw new FormatException($"skill[{missing}]: expected an event, found null.");
    }

    /// <summary>Writes any skill record (or list of them) declared as <paramref name="declared"/>.</summary>
    public static string Write(object? value, Type declared)
    {
        var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, s_options))
        {
            RecordJson.WriteValue(w, value, declared);
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Reads a skill record (or list of them) of type <typeparamref name="T"/>.</summary>
    public static T? Read<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            using var doc = JsonDocument.Parse(json);
            return (T?)RecordJson.ReadValue(doc.RootElement, typeof(T), "skill");
        }
        catch (JsonException ex)
        {
            throw new FormatException($"skill: not valid JSON: {ex.Message}", ex);
        }
    }
}
