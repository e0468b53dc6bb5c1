namespace Scripting.Pb;

/// <summary>
/// A read cursor over a copy of some bytes, with a stack of nested views (entered length-delimited values).
/// Positions are 0-based offsets into the data.
/// </summary>
internal sealed class PbSlice
{
    private readonly List<Level> _levels = [new Level(0, 0, 0)];

    public byte[] Data { get; private set; } = [];

    public int LevelCount => _levels.Count;

    public int Start => _levels[^1].Start;

    public int End => _levels[^1].End;

    public int Pos
    {
        get => _levels[^1].Pos;
        set => _levels[^1] = _levels[^1] with { Pos = value };
    }

    public int Remaining => End - Pos;

    public void Reset(byte[] data, int start, int end)
    {
        Data = data;
        _levels.Clear();
        _levels.Add(new Level(start, start, end));
    }

    /// <summary>The level counted from 1 (outermost); negative counts from the innermost.</summary>
    public Level? GetLevel(int n)
    {
        if (n < 0) n = _levels.Count + 1 + n;
        return n >= 1 && n <= _levels.Count ? _levels[n - 1] : null;
    }

    /// <summary>Starts reading inside [start, end), which must lie in the current view.</summary>
    public void Enter(int start, int end) => _levels.Add(new Level(start, start, end));

    /// <summary>Leaves up to n nested views (never the outermost); returns the level reached.</summary>
    public int Leave(int n)
    {
        while (n-- > 0 && _levels.Count > 1) _levels.RemoveAt(_levels.Count - 1);
        return _levels.Count;
    }

    public readonly record struct Level(int Start, int Pos, int End);
}
