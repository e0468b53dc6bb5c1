using System.Text;

namespace Scripting.Binding;

/// <summary>
/// Managed copies of the short strings scripts hand to C# (property and parameter names, keys, labels that come back),
/// so a frame passing the same text as an earlier one makes no new managed string. A table of slots chosen by a hash
/// of the bytes, one string per slot; a slot's string is handed out only when its text is exactly those bytes.
/// Main thread, like the host that owns it.
/// </summary>
internal sealed class ScriptStringCache
{
    /// <summary>Longer strings (messages, chunks of data) are rarely repeated: they are decoded every time.</summary>
    public const int MaxBytes = 64;

    private const int Slots = 512;
    private readonly string?[] _slots = new string?[Slots];

    /// <summary>The text of <paramref name="utf8"/>, as the cached string when one has exactly that text.</summary>
    public string Get(ReadOnlySpan<byte> utf8)
    {
        if (utf8.Length > MaxBytes)
        {
            return Encoding.UTF8.GetString(utf8);
        }
        var slot = (int)(Hash(utf8) & (Slots - 1));
        if (_slots[slot] is { } cached && Matches(cached, utf8))
        {
            return cached;
        }
        var text = Encoding.UTF8.GetString(utf8);
        _slots[slot] = text;
        return text;
    }

    // FNV-1a.
    private static uint Hash(ReadOnlySpan<byte> bytes)
    {
        var h = 2166136261u;
        foreach (var b in bytes)
        {
            h = (h ^ b) * 16777619u;
        }
        return h;
    }

    private static bool Matches(string text, ReadOnlySpan<byte> utf8)
    {
        if (text.Length == utf8.Length && IsSameAscii(text, utf8))
        {
            return true;
        }
        // Decoded as GetString decodes (invalid bytes become U+FFFD), so the same bytes always give the same text.
        Span<char> chars = stackalloc char[MaxBytes];
        var count = Encoding.UTF8.GetChars(utf8, chars);
        return chars[..count].SequenceEqual(text);
    }

    private static bool IsSameAscii(string text, ReadOnlySpan<byte> utf8)
    {
        for (var i = 0; i < utf8.Length; i++)
        {
            if (utf8[i] >= 0x80 || utf8[i] != text[i])
            {
                return false;
            }
        }
        return true;
    }
}
