namespace Scripting;

/// <summary>
/// Takes the framework's own frames out of a Lua error text, so a traceback shows the game's scripts only:
/// frames of hidden chunks, the C frames that only lead into them ("[C]: in function 'xpcall'"), and
/// "stack traceback:" headers left with no frame under them.
/// </summary>
internal static class TracebackFilter
{
    private const string Header = "stack traceback:";

    public static string Clean(string message, IReadOnlyCollection<string> hiddenSources)
    {
        if (!message.Contains(Header, StringComparison.Ordinal))
            return message;
        var kept = new List<string>();
        string? pendingC = null;
        foreach (string line in message.Split('\n'))
        {
            if (line.StartsWith('\t'))
            {
                if (IsHidden(line, hiddenSources))
                {
                    pendingC = null;
                    continue;
                }
                if (line.StartsWith("\t[C]:", StringComparison.Ordinal))
                {
                    if (pendingC != null)
                        kept.Add(pendingC);
                    pendingC = line;
                    continue;
                }
            }
            if (pendingC != null)
                kept.Add(pendingC);
            pendingC = null;
            kept.Add(line);
        }
        if (pendingC != null)
            kept.Add(pendingC);
        var result = new List<string>(kept.Count);
        for (int i = 0; i < kept.Count; i++)
        {
            bool emptyHeader = kept[i] == Header && (i + 1 == kept.Count || !kept[i + 1].StartsWith('\t'));
            if (!emptyHeader)
                result.Add(kept[i]);
        }
        return string.Join('\n', result);
    }

    private static bool IsHidden(string line, IReadOnlyCollection<string> hiddenSources)
    {
        foreach (string source in hiddenSources)
        {
            if (line.Length > source.Length + 1 && line[source.Length + 1] == ':' &&
                line.AsSpan(1, source.Length).SequenceEqual(source))
                return true;
        }
        return false;
    }
}
