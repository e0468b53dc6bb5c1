namespace Scripting.Pb;

/// <summary>One field of a loaded message type, with everything the encoder and decoder need precomputed.</summary>
internal sealed class PbField
{
    public PbField(string name, int number, PbFieldType type)
    {
        Name = name;
        Number = number;
        Type = type;
        WireType = PbWire.NativeWireType(type);
        Tag = ((uint)number << 3) | (uint)WireType;
    }

    public string Name { get; }

    public int Number { get; }

    public PbFieldType Type { get; }

    public int WireType { get; }

    /// <summary>The tag written before a single value.</summary>
    public uint Tag { get; }

    public bool Repeated { get; init; }

    public bool Required { get; init; }

    public bool Packed { get; init; }

    /// <summary>Set values are written even when they equal the default (proto2, oneofs, proto3 optional, messages).</summary>
    public bool ExplicitPresence { get; init; }

    /// <summary>Index of the (non-synthetic) oneof this field belongs to, or -1.</summary>
    public int Oneof { get; init; } = -1;

    /// <summary>Full name (leading dot) of the message or enum type, for those fields.</summary>
    public string? TypeName { get; init; }

    /// <summary>The default as written in the descriptor, or null.</summary>
    public string? DefaultText { get; init; }

    /// <summary>Parsed explicit default: integers and bools (and enum numbers after resolving).</summary>
    public long DefaultInteger { get; set; }

    public double DefaultNumber { get; init; }

    public byte[]? DefaultBytes { get; init; }

    public bool HasDefault { get; set; }

    /// <summary>The resolved message, map entry or enum type; null until its type is loaded.</summary>
    public PbType? Ref { get; set; }

    /// <summary>True when this is a map field (repeated map-entry messages).</summary>
    public bool IsMap { get; set; }

    /// <summary>Decoded messages get this field's zero value when absent (implicit presence).</summary>
    public bool ZeroDefault => !Repeated && !ExplicitPresence;

    public bool IsMessage => Type is PbFieldType.Message or PbFieldType.Group;

    public PbType Owner { get; set; } = null!;

    /// <summary>Position in the owner's field-number order.</summary>
    public int Index { get; set; }

    public string Label => Repeated ? "repeated" : Required ? "required" : "optional";

    /// <summary>The name of the field's type as pb.field reports it: a scalar name or the full type name.</summary>
    public string TypeDisplayName =>
        Type is PbFieldType.Message or PbFieldType.Group or PbFieldType.Enum ? TypeName ?? "" : PbWire.TypeName(Type);
}
