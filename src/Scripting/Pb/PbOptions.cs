namespace Scripting.Pb;

/// <summary>The switches set by pb.option, with the documented defaults.</summary>
internal sealed class PbOptions
{
    public bool EnumAsName { get; set; } = true;

    public PbInt64Mode Int64Mode { get; set; } = PbInt64Mode.Number;

    public PbDefaultsMode Defaults { get; set; } = PbDefaultsMode.Auto;

    public bool EncodeDefaultValues { get; set; }

    public bool DecodeDefaultArray { get; set; }

    public bool DecodeHooks { get; set; }

    public bool EncodeHooks { get; set; }

    public bool EncodeOrder { get; set; }

    /// <summary>Applies one option by name; false when the name is unknown.</summary>
    public bool Set(string name)
    {
        switch (name)
        {
            case "enum_as_name": EnumAsName = true; break;
            case "enum_as_value": EnumAsName = false; break;
            case "int64_as_number": Int64Mode = PbInt64Mode.Number; break;
            case "int64_as_string": Int64Mode = PbInt64Mode.String; break;
            case "int64_as_hexstring": Int64Mode = PbInt64Mode.HexString; break;
            case "auto_default_values": Defaults = PbDefaultsMode.Auto; break;
            case "no_default_values": Defaults = PbDefaultsMode.None; break;
            case "use_default_values": Defaults = PbDefaultsMode.Use; break;
            case "use_default_metatable": Defaults = PbDefaultsMode.Metatable; break;
            case "encode_default_values": EncodeDefaultValues = true; break;
            case "no_encode_default_values": EncodeDefaultValues = false; break;
            case "decode_default_array": DecodeDefaultArray = true; break;
            case "no_decode_default_array": DecodeDefaultArray = false; break;
            case "enable_hooks": DecodeHooks = true; break;
            case "disable_hooks": DecodeHooks = false; break;
            case "enable_enchooks": EncodeHooks = true; break;
            case "disable_enchooks": EncodeHooks = false; break;
            case "encode_order": EncodeOrder = true; break;
            case "no_encode_order": EncodeOrder = false; break;
            default: return false;
        }
        return true;
    }
}
