namespace Scripting.Pb;

/// <summary>
/// The last few type names looked up, as bytes, with their ids. Most calls name one of a few types, and comparing
/// a short name costs less than the name cache's table lookups; names longer than a slot are not kept.
/// </summary>
internal sealed class PbRecentNames
{
    private const int Slots = 4;
    private const int SlotBytes = 64;

    private readonly byte[] _names = new byte[Slots * SlotBytes];
    private readonly int[] _lengths = [-1, -1, -1, -1];
    private readonly int[] _ids = new int[Slots];
    private int _next;

    public bool TryGet(ReadOnlySpan<byte> name, out int id)
    {
        for (int i = 0; i < Slots; i++)
        {
            if (_lengths[i] == name.Length && name.SequenceEqual(_names.AsSpan(i * SlotBytes, name.Length)))
            {
                id = _ids[i];
                return true;
            }
        }
        id = -1;
        return false;
    }

    public void Add(ReadOnlySpan<byte> name, int id)
    {
        if (name.Length > SlotBytes) return;
        int i = _next;
        _next = (i + 1) % Slots;
        name.CopyTo(_names.AsSpan(i * SlotBytes));
        _lengths[i] = name.Length;
        _ids[i] = id;
    }
}
