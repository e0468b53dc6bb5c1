using Scripting.Native;

namespace Scripting.Pb;

/// <summary>A loaded message, map entry or enum type, with its fields (by number and by name) or values.</summary>
internal sealed class PbType
{
    private const int DenseLimit = 256;

    private readonly Dictionary<string, PbField> _fieldsByName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, PbField> _fieldsByNumber = new();
    private readonly Dictionary<string, PbEnumValue> _valuesByName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, PbEnumValue> _valuesByNumber = new();
    private readonly Dictionary<string, PbField>.AlternateLookup<ReadOnlySpan<char>> _fieldLookup;
    private readonly Dictionary<string, PbEnumValue>.AlternateLookup<ReadOnlySpan<char>> _valueLookup;
    private PbField?[] _dense = [];
    private PbEnumValue?[] _denseValues = [];

    public PbType(string name, string baseName, PbTypeKind kind)
    {
        Name = name;
        BaseName = baseName;
        Kind = kind;
        _fieldLookup = _fieldsByName.GetAlternateLookup<ReadOnlySpan<char>>();
        _valueLookup = _valuesByName.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    /// <summary>Full name with a leading dot.</summary>
    public string Name { get; }

    public string BaseName { get; }

    public PbTypeKind Kind { get; }

    /// <summary>Declared in a proto3 file: decoded tables get zero defaults under the automatic default mode.</summary>
    public bool IsProto3 { get; init; }

    /// <summary>Fields in field-number order, the order they are written in.</summary>
    public PbField[] Fields { get; private set; } = [];

    /// <summary>Fields with a value to fill into decoded tables when absent.</summary>
    public PbField[] DefaultFields { get; private set; } = [];

    /// <summary>Repeated and map fields.</summary>
    public PbField[] ArrayFields { get; private set; } = [];

    public string[] OneofNames { get; private set; } = [];

    public PbField[][] OneofMembers { get; private set; } = [];

    /// <summary>Enum values in declaration order.</summary>
    public PbEnumValue[] Values { get; private set; } = [];

    /// <summary>Registry references owned by this type (LuaApi.NoRef when unset).</summary>
    public int DefaultsRef { get; set; } = LuaApi.NoRef;

    public int HookRef { get; set; } = LuaApi.NoRef;

    public int EncodeHookRef { get; set; } = LuaApi.NoRef;

    public int MetatableRef { get; set; } = LuaApi.NoRef;

    /// <summary>The most keys one decoded table of this type has received (-1 before the first); sizes new tables.</summary>
    public int ObservedKeys { get; set; } = -1;

    /// <summary>Registry reference of the type's key strings (see <see cref="PbKeyTable"/>); per type, never handed over.</summary>
    public int KeysRef { get; set; } = LuaApi.NoRef;

    /// <summary>
    /// For an enum whose key table is built: value numbers by the address of their name strings in that table
    /// (see <see cref="PbKeyTable.TryGetValue"/>); null otherwise.
    /// </summary>
    public Dictionary<nint, int>? NamesByAddress { get; set; }

    public PbField? MapKey => Find(1);

    public PbField? MapValue => Find(2);

    public void SetFields(List<PbField> fields, string[] oneofNames)
    {
        fields.Sort((a, b) => a.Number.CompareTo(b.Number));
        Fields = fields.ToArray();
        int max = 0;
        for (int i = 0; i < Fields.Length; i++) Fields[i].Index = i;
        foreach (var f in Fields)
        {
            f.Owner = this;
            _fieldsByName[f.Name] = f;
            _fieldsByNumber[f.Number] = f;
            max = Math.Max(max, f.Number);
        }
        _dense = new PbField?[Math.Min(max, DenseLimit) + 1];
        foreach (var f in Fields)
        {
            if (f.Number < _dense.Length) _dense[f.Number] = f;
        }
        ArrayFields = Fields.Where(f => f.Repeated).ToArray();
        OneofNames = oneofNames;
        OneofMembers = oneofNames.Select((_, i) => Fields.Where(f => f.Oneof == i).ToArray()).ToArray();
        RefreshDefaults();
    }

    /// <summary>Recomputes which fields carry a default (after enum defaults resolve).</summary>
    public void RefreshDefaults() =>
        DefaultFields = Fields.Where(f => !f.Repeated && !f.IsMessage && (f.ZeroDefault || f.HasDefault)).ToArray();

    public void SetValues(List<PbEnumValue> values)
    {
        Values = values.ToArray();
        for (int i = 0; i < Values.Length; i++) Values[i].Index = i;
        int min = int.MaxValue, max = int.MinValue;
        foreach (var v in Values)
        {
            _valuesByName.TryAdd(v.Name, v);
            _valuesByNumber.TryAdd(v.Number, v);
            min = Math.Min(min, v.Number);
            max = Math.Max(max, v.Number);
        }
        if (Values.Length > 0 && min >= 0 && max <= DenseLimit)
        {
            _denseValues = new PbEnumValue?[max + 1];
            foreach (var v in Values) _denseValues[v.Number] ??= v;
        }
    }

    public PbField? Find(int number)
    {
        if ((uint)number < (uint)_dense.Length) return _dense[number];
        return _fieldsByNumber.GetValueOrDefault(number);
    }

    public PbField? Find(string name) => _fieldsByName.GetValueOrDefault(name);

    public PbField? Find(ReadOnlySpan<char> name) => _fieldLookup.TryGetValue(name, out var f) ? f : null;

    public PbEnumValue? FindValue(int number)
    {
        if ((uint)number < (uint)_denseValues.Length) return _denseValues[number];
        return _valuesByNumber.GetValueOrDefault(number);
    }

    public PbEnumValue? FindValue(ReadOnlySpan<char> name) => _valueLookup.TryGetValue(name, out var v) ? v : null;

    /// <summary>The value a decoded enum takes when absent: the value numbered 0, else the first declared.</summary>
    public PbEnumValue? ZeroValue => FindValue(0) ?? (Values.Length > 0 ? Values[0] : null);

    public string KindName => Kind switch
    {
        PbTypeKind.Enum => "enum",
        PbTypeKind.Map => "map",
        _ => "message",
    };
}
