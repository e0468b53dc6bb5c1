using System.Globalization;
using System.Text;
using Google.Protobuf;
using Google.Protobuf.Reflection;
using FieldLabel = Google.Protobuf.Reflection.FieldDescriptorProto.Types.Label;
using FieldType = Google.Protobuf.Reflection.FieldDescriptorProto.Types.Type;
using Presence = Google.Protobuf.Reflection.FeatureSet.Types.FieldPresence;

namespace Scripting.Pb;

/// <summary>Builds the encoder's type table from a serialized FileDescriptorSet (protoc --descriptor_set_out).</summary>
internal static class PbSchemaLoader
{
    /// <summary>Parses descriptor set bytes; on failure reports the byte position (0-based) of the bad part.</summary>
    public static List<PbType> Load(byte[] data, out long errorPosition)
    {
        errorPosition = data.Length;
        var set = ReadSet(data, ref errorPosition);
        var types = new List<PbType>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in set.File)
        {
            var ctx = FileContext.Of(file);
            string prefix = string.IsNullOrEmpty(file.Package) ? "." : "." + file.Package + ".";
            foreach (var m in file.MessageType) AddMessage(types, names, m, prefix, ctx, ctx.Features);
            foreach (var e in file.EnumType) AddEnum(types, names, e, prefix, file.Name);
        }
        return types;
    }

    /// <summary>Reads the set's file entries one by one, so a failure can name the entry where it happened.</summary>
    private static FileDescriptorSet ReadSet(byte[] data, ref long errorPosition)
    {
        var set = new FileDescriptorSet();
        int p = 0;
        while (p < data.Length)
        {
            int at = p;
            errorPosition = at;
            ulong tag = ReadVarint(data, ref p);
            int wire = (int)(tag & 7);
            ulong size;
            switch (wire)
            {
                case PbWire.Varint:
                    ReadVarint(data, ref p);
                    size = 0;
                    break;
                case PbWire.Fixed64:
                    size = 8;
                    break;
                case PbWire.Fixed32:
                    size = 4;
                    break;
                case PbWire.Bytes:
                    size = ReadVarint(data, ref p);
                    break;
                default:
                    throw new PbException($"invalid descriptor set: wire type {wire} at offset {at}");
            }
            if (size > (ulong)(data.Length - p))
                throw new PbException($"invalid descriptor set: entry at offset {at} is longer than the data");
            if (tag == ((1 << 3) | PbWire.Bytes))
            {
                try
                {
                    set.File.Add(FileDescriptorProto.Parser.ParseFrom(data, p, (int)size));
                }
                catch (InvalidProtocolBufferException e)
                {
                    throw new PbException($"invalid descriptor set: file entry at offset {at}: {e.Message}");
                }
            }
            p += (int)size;
        }
        errorPosition = data.Length;
        return set;
    }

    private static ulong ReadVarint(byte[] data, ref int p)
    {
        ulong v = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            if (p >= data.Length) throw new PbException("invalid descriptor set: truncated varint");
            byte b = data[p++];
            v |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) return v;
        }
        throw new PbException("invalid descriptor set: varint longer than 10 bytes");
    }

    private static void AddMessage(List<PbType> types, HashSet<string> names, DescriptorProto m, string prefix, FileContext ctx, Features inherited)
    {
        string name = CheckName(m.Name, "message", ctx.File.Name);
        string full = prefix + name;
        if (!names.Add(full)) throw new PbException($"type '{full}' is defined twice in '{ctx.File.Name}'");
        var features = inherited.With(m.Options?.Features);
        var kind = m.Options is { MapEntry: true } ? PbTypeKind.Map : PbTypeKind.Message;
        var type = new PbType(full, name, kind) { IsProto3 = ctx.Syntax == Syntax.Proto3 };
        var syntheticOneofs = new HashSet<int>(m.Field.Where(f => f.Proto3Optional && f.HasOneofIndex).Select(f => f.OneofIndex));
        var oneofNames = new List<string>();
        var oneofMap = new Dictionary<int, int>();
        for (int i = 0; i < m.OneofDecl.Count; i++)
        {
            if (syntheticOneofs.Contains(i)) continue;
            oneofMap[i] = oneofNames.Count;
            oneofNames.Add(CheckName(m.OneofDecl[i].Name, "oneof", ctx.File.Name));
        }
        var fields = new List<PbField>();
        var numbers = new HashSet<int>();
        var fieldNames = new HashSet<string>(StringComparer.Ordinal);
        foreach (var f in m.Field)
        {
            var field = BuildField(f, full, ctx, features, oneofMap);
            if (!numbers.Add(field.Number)) throw new PbException($"field number {field.Number} is used twice in '{full}'");
            if (!fieldNames.Add(field.Name)) throw new PbException($"field '{field.Name}' is defined twice in '{full}'");
            fields.Add(field);
        }
        type.SetFields(fields, oneofNames.ToArray());
        if (kind == PbTypeKind.Map && (type.MapKey == null || type.MapValue == null))
            throw new PbException($"map entry '{full}' needs fields 1 (key) and 2 (value)");
        types.Add(type);
        foreach (var n in m.NestedType) AddMessage(types, names, n, full + ".", ctx, features);
        foreach (var e in m.EnumType) AddEnum(types, names, e, full + ".", ctx.File.Name);
    }

    private static PbField BuildField(FieldDescriptorProto f, string owner, FileContext ctx, Features inherited, Dictionary<int, int> oneofMap)
    {
        string name = CheckName(f.Name, "field", ctx.File.Name);
        if (f.Number < 1 || f.Number > PbWire.MaxFieldNumber)
            throw new PbException($"field '{owner}.{name}' has invalid number {f.Number}");
        if (!Enum.IsDefined(f.Type) || f.Type == 0)
            throw new PbException($"field '{owner}.{name}' has invalid type {(int)f.Type}");
        var features = inherited.With(f.Options?.Features);
        var type = (PbFieldType)(int)f.Type;
        if (type == PbFieldType.Message && features.Delimited) type = PbFieldType.Group;
        string? typeName = null;
        if (type is PbFieldType.Message or PbFieldType.Group or PbFieldType.Enum)
        {
            if (string.IsNullOrEmpty(f.TypeName))
                throw new PbException($"field '{owner}.{name}' has no type name");
            typeName = f.TypeName[0] == '.' ? f.TypeName : "." + f.TypeName;
        }
        bool repeated = f.Label == FieldLabel.Repeated;
        bool inOneof = f.HasOneofIndex && oneofMap.ContainsKey(f.OneofIndex);
        bool explicitPresence = type is PbFieldType.Message or PbFieldType.Group || inOneof || f.Proto3Optional
            || ctx.Syntax switch
            {
                Syntax.Proto2 => true,
                Syntax.Proto3 => false,
                _ => !features.ImplicitPresence,
            };
        bool packed = repeated && PbWire.IsPackable(type)
            && (ctx.Syntax == Syntax.Editions || f.Options is not { HasPacked: true } ? features.Packed : f.Options.Packed);
        bool required = f.Label == FieldLabel.Required || features.LegacyRequired;
        var field = f.HasDefaultValue
            ? ParseDefault(f, name, owner, type, typeName, repeated, required, packed, explicitPresence, inOneof ? oneofMap[f.OneofIndex] : -1)
            : new PbField(name, f.Number, type)
            {
                Repeated = repeated,
                Required = required,
                Packed = packed,
                ExplicitPresence = explicitPresence,
                Oneof = inOneof ? oneofMap[f.OneofIndex] : -1,
                TypeName = typeName,
            };
        return field;
    }

    private static PbField ParseDefault(FieldDescriptorProto f, string name, string owner, PbFieldType type, string? typeName,
        bool repeated, bool required, bool packed, bool explicitPresence, int oneof)
    {
        string text = f.DefaultValue;
        long integer = 0;
        double number = 0;
        byte[]? bytes = null;
        bool ok = true;
        switch (type)
        {
            case PbFieldType.Int32 or PbFieldType.SInt32 or PbFieldType.SFixed32:
                ok = int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i32);
                integer = i32;
                break;
            case PbFieldType.Int64 or PbFieldType.SInt64 or PbFieldType.SFixed64:
                ok = long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out integer);
                break;
            case PbFieldType.UInt32 or PbFieldType.Fixed32:
                ok = uint.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out uint u32);
                integer = u32;
                break;
            case PbFieldType.UInt64 or PbFieldType.Fixed64:
                ok = ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out ulong u64);
                integer = (long)u64;
                break;
            case PbFieldType.Float or PbFieldType.Double:
                ok = TryParseReal(text, out number);
                if (type == PbFieldType.Float) number = (float)number;
                break;
            case PbFieldType.Bool:
                ok = text is "true" or "false";
                integer = text == "true" ? 1 : 0;
                break;
            case PbFieldType.String:
                bytes = Encoding.UTF8.GetBytes(text);
                break;
            case PbFieldType.Bytes:
                bytes = Unescape(text);
                ok = bytes != null;
                break;
            case PbFieldType.Enum:
                break;
            default:
                ok = false;
                break;
        }
        if (!ok) throw new PbException($"field '{owner}.{name}' has invalid default '{text}'");
        return new PbField(name, f.Number, type)
        {
            Repeated = repeated,
            Required = required,
            Packed = packed,
            ExplicitPresence = explicitPresence,
            Oneof = oneof,
            TypeName = typeName,
            DefaultText = text,
            DefaultInteger = integer,
            DefaultNumber = number,
            DefaultBytes = bytes,
            HasDefault = type != PbFieldType.Enum,
        };
    }

    private static void AddEnum(List<PbType> types, HashSet<string> names, EnumDescriptorProto e, string prefix, string file)
    {
        string name = CheckName(e.Name, "enum", file);
        string full = prefix + name;
        if (!names.Add(full)) throw new PbException($"type '{full}' is defined twice in '{file}'");
        var type = new PbType(full, name, PbTypeKind.Enum);
        type.SetValues(e.Value.Select(v => new PbEnumValue(CheckName(v.Name, "enum value", file), v.Number)).ToList());
        types.Add(type);
    }

    private static string CheckName(string name, string what, string file)
    {
        if (string.IsNullOrEmpty(name) || name.Contains('\0') || name.Contains('.'))
            throw new PbException($"{what} in '{file}' has an invalid name '{name}'");
        return name;
    }

    private static bool TryParseReal(string text, out double value)
    {
        switch (text)
        {
            case "inf":
                value = double.PositiveInfinity;
                return true;
            case "-inf":
                value = double.NegativeInfinity;
                return true;
            case "nan" or "-nan":
                value = double.NaN;
                return true;
            default:
                return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
        }
    }

    /// <summary>Reverses the C escaping protoc uses for bytes defaults.</summary>
    private static byte[]? Unescape(string text)
    {
        var src = Encoding.UTF8.GetBytes(text);
        var dst = new List<byte>(src.Length);
        for (int i = 0; i < src.Length; i++)
        {
            byte c = src[i];
            if (c != '\\')
            {
                dst.Add(c);
                continue;
            }
            if (++i >= src.Length) return null;
            c = src[i];
            switch ((char)c)
            {
                case 'n': dst.Add((byte)'\n'); break;
                case 'r': dst.Add((byte)'\r'); break;
                case 't': dst.Add((byte)'\t'); break;
                case 'a': dst.Add(7); break;
                case 'b': dst.Add(8); break;
                case 'f': dst.Add(12); break;
                case 'v': dst.Add(11); break;
                case '\\' or '\'' or '"' or '?': dst.Add(c); break;
                case 'x' or 'X':
                    int hex = 0, nh = 0;
                    while (nh < 2 && i + 1 < src.Length && Uri.IsHexDigit((char)src[i + 1]))
                    {
                        hex = hex * 16 + Convert.ToInt32(((char)src[++i]).ToString(), 16);
                        nh++;
                    }
                    if (nh == 0) return null;
                    dst.Add((byte)hex);
                    break;
                case >= '0' and <= '7':
                    int oct = c - '0', no = 1;
                    while (no < 3 && i + 1 < src.Length && src[i + 1] is >= (byte)'0' and <= (byte)'7')
                    {
                        oct = oct * 8 + (src[++i] - '0');
                        no++;
                    }
                    if (oct > 255) return null;
                    dst.Add((byte)oct);
                    break;
                default:
                    return null;
            }
        }
        return dst.ToArray();
    }

    private enum Syntax
    {
        Proto2,
        Proto3,
        Editions,
    }

    /// <summary>The resolved features that change encoding: presence, packing, delimited messages.</summary>
    private readonly record struct Features(bool ImplicitPresence, bool Packed, bool Delimited, bool LegacyRequired)
    {
        public Features With(FeatureSet? set)
        {
            if (set == null) return this;
            var f = this;
            if (set.HasFieldPresence)
            {
                f = f with
                {
                    ImplicitPresence = set.FieldPresence == Presence.Implicit,
                    LegacyRequired = set.FieldPresence == Presence.LegacyRequired,
                };
            }
            if (set.HasRepeatedFieldEncoding)
                f = f with { Packed = set.RepeatedFieldEncoding == FeatureSet.Types.RepeatedFieldEncoding.Packed };
            if (set.HasMessageEncoding)
                f = f with { Delimited = set.MessageEncoding == FeatureSet.Types.MessageEncoding.Delimited };
            return f;
        }
    }

    private sealed record FileContext(FileDescriptorProto File, Syntax Syntax, Features Features)
    {
        public static FileContext Of(FileDescriptorProto file)
        {
            var syntax = file.Syntax switch
            {
                "proto3" => Syntax.Proto3,
                "editions" => Syntax.Editions,
                _ => Syntax.Proto2,
            };
            var features = syntax switch
            {
                Syntax.Proto3 => new Features(true, true, false, false),
                Syntax.Editions => new Features(false, true, false, false),
                _ => new Features(false, false, false, false),
            };
            return new FileContext(file, syntax, features.With(file.Options?.Features));
        }
    }
}
