using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;

/// <summary>
/// Turns JSON text, or a value tree of maps, lists, strings, booleans, numbers and nulls, into the text of
/// an equivalent Lua table constructor, with no whitespace. The output is always a valid Lua expression:
/// keys that are not identifiers are written as <c>["key"]=</c> and characters outside 32..126 as decimal
/// escapes of their UTF-8 bytes.
/// </summary>
public static class Json2Lua
{
    /// <summary>Minimum initial capacity, in characters, of the output buffer.</summary>
    public const int BUILDER_CAPACITY = 2000;

    private static readonly HashSet<string> s_reserved = new(StringComparer.Ordinal)
    {
        "and", "break", "do", "else", "elseif", "end", "false", "for", "function", "goto", "if", "in",
        "local", "nil", "not", "or", "repeat", "return", "then", "true", "until", "while",
    };

    /// <summary>
    /// Converts JSON text. Throws <see cref="ArgumentException"/> when <paramref name="json"/> is not JSON;
    /// returns none when a value cannot be written.
    /// </summary>
    public static string? Convert(string json, int size)
    {
        ArgumentNullException.ThrowIfNull(json);
        return Encode(Parse(json), size);
    }

    /// <summary>Serialises a value tree; none when any value in it cannot be written.</summary>
    public static string? Encode(object? lua, int size)
    {
        var sb = new StringBuilder(InitialCapacity(size));
        return TryWrite(sb, lua) ? sb.ToString() : null;
    }

    /// <summary>Parses JSON text into the value tree <see cref="Encode"/> takes: maps keep document order.</summary>
    public static object? Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            using var doc = JsonDocument.Parse(json);
            return FromElement(doc.RootElement);
        }
        catch (JsonException ex)
        {
            throw new ArgumentException($"The text is not valid JSON: {ex.Message}", nameof(json), ex);
        }
    }

    internal static int InitialCapacity(int size) => size > BUILDER_CAPACITY ? size : BUILDER_CAPACITY;

    private static object? FromElement(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                var map = new OrderedDictionary<string, object?>(StringComparer.Ordinal);
                foreach (var p in e.EnumerateObject())
                {
                    // A repeated key keeps its first place and its last value, as a Lua constructor would.
                    map[p.Name] = FromElement(p.Value);
                }
                return map;
            case JsonValueKind.Array:
                var list = new List<object?>(e.GetArrayLength());
                foreach (var item in e.EnumerateArray())
                {
                    list.Add(FromElement(item));
                }
                return list;
            case JsonValueKind.String:
                return e.GetString();
            case JsonValueKind.Number:
                return e.GetDouble();
            case JsonValueKind.True:
                return true;
            case JsonValueKind.False:
                return false;
            default:
                return null;
        }
    }

    private static bool TryWrite(StringBuilder sb, object? value)
    {
        switch (value)
        {
            case null:
                sb.Append("nil");
                return true;
            case string s:
                sb.Append('"');
                var ok = TryEscape(sb, s);
                sb.Append('"');
                return ok;
            case IDictionary<string, object?> map:
                return TryWriteMap(sb, map);
            case IDictionary map:
                return TryWriteMap(sb, map);
            case bool b:
                sb.Append(b ? "true" : "false");
                return true;
            case IEnumerable list:
                return TryWriteList(sb, list);
            default:
                return TryWriteNumber(sb, value);
        }
    }

    private static bool TryWriteMap(StringBuilder sb, IEnumerable<KeyValuePair<string, object?>> map)
    {
        sb.Append('{');
        var first = true;
        foreach (var (key, item) in map)
        {
            if (!first)
            {
                sb.Append(',');
            }
            first = false;
            if (!TryWriteKey(sb, key) || !TryWrite(sb, item))
            {
                return false;
            }
        }
        sb.Append('}');
        return true;
    }

    private static bool TryWriteMap(StringBuilder sb, IDictionary map)
    {
        sb.Append('{');
        var first = true;
        foreach (DictionaryEntry entry in map)
        {
            if (!first)
            {
                sb.Append(',');
            }
            first = false;
            if (entry.Key is not string key || !TryWriteKey(sb, key) || !TryWrite(sb, entry.Value))
            {
                return false;
            }
        }
        sb.Append('}');
        return true;
    }

    private static bool TryWriteList(StringBuilder sb, IEnumerable list)
    {
        sb.Append('{');
        var first = true;
        foreach (var item in list)
        {
            if (!first)
            {
                sb.Append(',');
            }
            first = false;
            if (!TryWrite(sb, item))
            {
                return false;
            }
        }
        sb.Append('}');
        return true;
    }

    private static bool TryWriteKey(StringBuilder sb, string? key)
    {
        if (key is null)
        {
            return false;
        }
        if (IsIdentifier(key))
        {
            sb.Append(key).Append('=');
            return true;
        }
        sb.Append("[\"");
        var ok = TryEscape(sb, key);
        sb.Append("\"]=");
        return ok;
    }

    private static bool TryWriteNumber(StringBuilder sb, object value)
    {
        double d;
        switch (value)
        {
            case sbyte or byte or short or ushort or int or uint or long or ulong or float or double or decimal:
                d = System.Convert.ToDouble(value, CultureInfo.InvariantCulture);
                break;
            default:
                return false;
        }
        // NaN and the infinities have no Lua literal; "nan" would read as an undefined global.
        if (!double.IsFinite(d))
        {
            return false;
        }
        sb.Append(d.ToString("G", CultureInfo.InvariantCulture));
        return true;
    }

    /// <summary>A Lua name: letters, digits and underscores, not starting with a digit, not a reserved word.</summary>
    internal static bool IsIdentifier(string key)
    {
        if (key.Length == 0 || char.IsAsciiDigit(key[0]))
        {
            return false;
        }
        foreach (var c in key)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_')
            {
                return false;
            }
        }
        return !s_reserved.Contains(key);
    }

    private static bool TryEscape(StringBuilder sb, string text)
    {
        Span<byte> utf8 = stackalloc byte[4];
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            switch (c)
            {
                case '\b': sb.Append("\\b"); continue;
                case '\t': sb.Append("\\t"); continue;
                case '\n': sb.Append("\\n"); continue;
                case '\f': sb.Append("\\f"); continue;
                case '\r': sb.Append("\\r"); continue;
                case '"': sb.Append("\\\""); continue;
                case '\\': sb.Append("\\\\"); continue;
            }
            if (c >= 32 && c <= 126)
            {
                sb.Append(c);
                continue;
            }
            if (Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out var used) != System.Buffers.OperationStatus.Done)
            {
                // A lone surrogate has no UTF-8 form.
                return false;
            }
            var n = rune.EncodeToUtf8(utf8);
            for (var k = 0; k < n; k++)
            {
                // Always three digits, so a following digit cannot join the escape.
                sb.Append('\\').Append(utf8[k].ToString("D3", CultureInfo.InvariantCulture));
            }
            i += used - 1;
        }
        return true;
    }
}
