namespace DevServer.Patch;

/// <summary>
/// Faults the patch service plays on requests whose path contains <see cref="PathContains"/> (every request when
/// empty). Each switch is off by default; <see cref="Times"/> limits how many requests get a fault (negative:
/// every one). Safe to change while the server runs.
/// </summary>
public sealed class PatchFaults
{
    private int _times = -1;

    /// <summary>Only requests whose path contains this text get the faults.</summary>
    public string PathContains { get; set; } = string.Empty;

    /// <summary>How many more matching requests get the faults; negative for all.</summary>
    public int Times
    {
        get => Volatile.Read(ref _times);
        set => Volatile.Write(ref _times, value);
    }

    /// <summary>Close the connection after this many body bytes.</summary>
    public long? DropAfterBytes { get; set; }

    /// <summary>Stop sending after this many body bytes until the stall is released or the server stops.</summary>
    public long? StallAfterBytes { get; set; }

    /// <summary>Answer 404.</summary>
    public bool NotFound { get; set; }

    /// <summary>Answer 500.</summary>
    public bool ServerError { get; set; }

    /// <summary>Send the body without a Content-Length (ended by closing the connection).</summary>
    public bool NoContentLength { get; set; }

    /// <summary>Answer 200 with the whole file whatever Range asks.</summary>
    public bool IgnoreRange { get; set; }

    /// <summary>Flip one byte in the middle of the body, so the file fails its checksum.</summary>
    public bool WrongMd5 { get; set; }

    /// <summary>True when this request gets the faults (and counts it).</summary>
    internal bool Applies(string path)
    {
        if (PathContains.Length > 0 && !path.Contains(PathContains, StringComparison.Ordinal))
        {
            return false;
        }
        while (true)
        {
            var left = Times;
            if (left < 0)
            {
                return true;
            }
            if (left == 0)
            {
                return false;
            }
            if (Interlocked.CompareExchange(ref _times, left - 1, left) == left)
            {
                return true;
            }
        }
    }

    /// <summary>Every switch off.</summary>
    public void Clear()
    {
        PathContains = string.Empty;
        Times = -1;
        DropAfterBytes = null;
        StallAfterBytes = null;
        NotFound = false;
        ServerError = false;
        NoContentLength = false;
        IgnoreRange = false;
        WrongMd5 = false;
    }
}
