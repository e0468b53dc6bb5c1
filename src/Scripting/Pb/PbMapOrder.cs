using System.Buffers;
using System.Runtime.InteropServices;

namespace Scripting.Pb;

/// <summary>
/// Puts the encoded entries of a map into key order, so a table encodes to the same bytes whatever order
/// Lua iterates it in: integers by value in their declared type, strings by their bytes (ordinal), false before
/// true. Entries are written as they come; their places are recorded and the region is rearranged at the end.
/// One instance serves nested maps: each map uses the entries it added, above the mark it started from.
/// </summary>
internal sealed class PbMapOrder : IComparer<PbMapOrder.Entry>
{
    private readonly List<Entry> _entries = [];
    private byte[] _data = [];
    private bool _byBytes;

    /// <summary>One written entry: its sort key (an integer flipped so unsigned order is its order, or the key's bytes) and its place.</summary>
    internal struct Entry
    {
        public ulong Key;
        public int KeyStart;
        public int KeyLength;
        public int Start;
        public int Length;
    }

    /// <summary>Forgets entries an encode that failed part-way left behind.</summary>
    public void Clear() => _entries.Clear();

    /// <summary>Where a map's entries begin in the shared list.</summary>
    public int Mark => _entries.Count;

    /// <summary>
    /// The sort key of an integer or bool key in its declared type: signed values have their sign bit flipped so
    /// that comparing as unsigned orders them numerically.
    /// </summary>
    public static ulong IntegerKey(PbFieldType type, long v) => type switch
    {
        PbFieldType.Int32 or PbFieldType.SInt32 or PbFieldType.SFixed32 => (ulong)(long)(int)v ^ (1UL << 63),
        PbFieldType.Int64 or PbFieldType.SInt64 or PbFieldType.SFixed64 => (ulong)v ^ (1UL << 63),
        PbFieldType.UInt32 or PbFieldType.Fixed32 => (uint)v,
        _ => (ulong)v,
    };

    /// <summary>Records an entry at [start, start + length) whose string key bytes are at [keyStart, keyStart + keyLength).</summary>
    public void Add(ulong key, int keyStart, int keyLength, int start, int length) =>
        _entries.Add(new Entry { Key = key, KeyStart = keyStart, KeyLength = keyLength, Start = start, Length = length });

    /// <summary>Rewrites the entries added since mark, which fill the end of the writer from their first start, in key order.</summary>
    public void Sort(PbWriter w, int mark, bool byBytes)
    {
        int count = _entries.Count - mark;
        if (count > 1)
        {
            Span<Entry> entries = CollectionsMarshal.AsSpan(_entries).Slice(mark, count);
            int region = entries[0].Start;
            Span<byte> written = w.WrittenSpan[region..];
            byte[] copy = ArrayPool<byte>.Shared.Rent(written.Length);
            try
            {
                written.CopyTo(copy);
                _data = copy;
                _byBytes = byBytes;
                for (int i = 0; i < entries.Length; i++)
                {
                    entries[i].Start -= region;
                    entries[i].KeyStart -= region;
                }
                entries.Sort(this);
                int at = 0;
                foreach (var e in entries)
                {
                    copy.AsSpan(e.Start, e.Length).CopyTo(written[at..]);
                    at += e.Length;
                }
            }
            finally
            {
                _data = [];
                ArrayPool<byte>.Shared.Return(copy);
            }
        }
        _entries.RemoveRange(mark, count);
    }

    public int Compare(Entry a, Entry b)
    {
        int c = _byBytes
            ? _data.AsSpan(a.KeyStart, a.KeyLength).SequenceCompareTo(_data.AsSpan(b.KeyStart, b.KeyLength))
            : a.Key.CompareTo(b.Key);
        // Equal keys (1 and "1" in one table) still get one order: by their whole encoding.
        return c != 0 ? c : _data.AsSpan(a.Start, a.Length).SequenceCompareTo(_data.AsSpan(b.Start, b.Length));
    }
}
