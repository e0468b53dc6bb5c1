namespace Scripting.Pb;

/// <summary>
/// The set of loaded types. Every full name keeps one id for the schema's life, so ids cached on the Lua side
/// stay valid; a cleared type leaves its slot empty.
/// </summary>
internal sealed class PbSchema
{
    private readonly Dictionary<string, int> _ids = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int>.AlternateLookup<ReadOnlySpan<char>> _idLookup;
    private readonly List<PbType?> _types = [];

    public PbSchema()
    {
        _idLookup = _ids.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    /// <summary>Number of id slots (loaded or cleared).</summary>
    public int SlotCount => _types.Count;

    public PbType? this[int id] => (uint)id < (uint)_types.Count ? _types[id] : null;

    public IEnumerable<PbType> Types => _types.Where(t => t != null)!;

    /// <summary>Looks up a full name (leading dot).</summary>
    public bool TryGetId(ReadOnlySpan<char> fullName, out int id) => _idLookup.TryGetValue(fullName, out id);

    public PbType? Find(string fullName) => _ids.TryGetValue(fullName, out int id) ? _types[id] : null;

    /// <summary>
    /// Adds or replaces types by name; a replacing type takes over the Lua references of the old one, except its
    /// key table. Returns the replaced types, whose key tables the caller releases.
    /// </summary>
    public List<PbType> Add(IEnumerable<PbType> types)
    {
        var replaced = new List<PbType>();
        foreach (var t in types)
        {
            if (_ids.TryGetValue(t.Name, out int id))
            {
                var old = _types[id];
                if (old != null)
                {
                    t.DefaultsRef = old.DefaultsRef;
                    t.HookRef = old.HookRef;
                    t.EncodeHookRef = old.EncodeHookRef;
                    t.MetatableRef = old.MetatableRef;
                    replaced.Add(old);
                }
                _types[id] = t;
            }
            else
            {
                _ids[t.Name] = _types.Count;
                _types.Add(t);
            }
        }
        Resolve();
        return replaced;
    }

    /// <summary>Removes one type; returns it so its Lua references can be released.</summary>
    public PbType? Remove(string fullName)
    {
        if (!_ids.TryGetValue(fullName, out int id) || _types[id] == null) return null;
        var old = _types[id];
        _types[id] = null;
        Resolve();
        return old;
    }

    /// <summary>Removes every type; returns them so their Lua references can be released.</summary>
    public List<PbType> Clear()
    {
        var all = Types.ToList();
        for (int i = 0; i < _types.Count; i++) _types[i] = null;
        return all;
    }

    /// <summary>Links every field to its message or enum type by name (types may arrive in later loads).</summary>
    private void Resolve()
    {
        foreach (var t in Types)
        {
            bool changed = false;
            foreach (var f in t.Fields)
            {
                if (f.TypeName == null) continue;
                var r = Find(f.TypeName);
                f.Ref = r;
                f.IsMap = f.Repeated && r is { Kind: PbTypeKind.Map };
                if (f.Type == PbFieldType.Enum && f.DefaultText != null)
                {
                    var v = r?.FindValue(f.DefaultText.AsSpan());
                    f.HasDefault = v != null;
                    f.DefaultInteger = v?.Number ?? 0;
                    changed = true;
                }
            }
            if (changed) t.RefreshDefaults();
        }
    }
}
