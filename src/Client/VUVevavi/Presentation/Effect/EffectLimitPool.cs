namespace VUVevavi;

/// <summary>The live effects of one limit type, oldest first, kept apart for the local player and for others.</summary>
public sealed class EffectLimitPool
{
    public uint _max;
    public LinkedList<uint> _localPlayerEffects = new();
    public LinkedList<uint> _otherEffects = new();

    public EffectLimitPool(uint max)
    {
        _max = max;
    }

    /// <summary>Ids held over both lists.</summary>
    public long Count => (long)_localPlayerEffects.Count + _otherEffects.Count;

    /// <summary>
    /// Appends <paramref name="newGuid"/>; true with the id to evict (the oldest of others, else the oldest of the
    /// local player's) when the pool already held its maximum. A full pool with nothing in it evicts nothing.
    /// </summary>
    public bool Add(uint newGuid, bool fromLocalPlayer, out uint killGuid)
    {
        var full = Count >= _max;
        killGuid = full ? Oldest() : 0;
        (fromLocalPlayer ? _localPlayerEffects : _otherEffects).AddLast(newGuid);
        return full && killGuid != 0;
    }

    /// <summary>The id to evict first (others before the local player's), or 0 when empty.</summary>
    public uint Oldest() => _otherEffects.First?.Value ?? _localPlayerEffects.First?.Value ?? 0;

    /// <summary>Removes <paramref name="guid"/> from the list it belongs to.</summary>
    public void Remove(uint guid, bool fromLocalPlayer) => (fromLocalPlayer ? _localPlayerEffects : _otherEffects).Remove(guid);
}
