using System.Buffers.Binary;
using System.Text;

namespace Engine.Raylib;

/// <summary>Reads function symbols from the symbol tables of a 64-bit little-endian ELF shared object.</summary>
internal static class ElfSymbols
{
    private const int SymbolTable = 2;
    private const int DynamicSymbolTable = 11;
    private const int FunctionType = 2;
    private const int SectionHeaderSize = 64;
    private const int SymbolSize = 24;

    /// <summary>
    /// The offsets from the load base of those <paramref name="names"/> that are defined functions in the file's
    /// symbol tables (the full table and the dynamic one); names not found are left out.
    /// </summary>
    /// <exception cref="InvalidDataException">The file is not a 64-bit little-endian ELF file or its tables run past its end.</exception>
    public static Dictionary<string, ulong> Find(ReadOnlySpan<byte> file, IReadOnlyCollection<string> names)
    {
        if (file.Length < 64 || !file[..4].SequenceEqual("\u007fELF"u8) || file[4] != 2 || file[5] != 1)
        {
            throw new InvalidDataException("not a 64-bit little-endian ELF file");
        }
        var sectionOffset = BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        var entrySize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        var count = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        if (entrySize < SectionHeaderSize || sectionOffset + (ulong)entrySize * count > (ulong)file.Length)
        {
            throw new InvalidDataException("the section headers run past the end of the file");
        }
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        for (var i = 0; i < count && found.Count < wanted.Count; i++)
        {
            var header = Section(file, sectionOffset, entrySize, i);
            var type = BinaryPrimitives.ReadUInt32LittleEndian(header[4..]);
            if (type is not (SymbolTable or DynamicSymbolTable))
            {
                continue;
            }
            var symbols = Slice(file, header);
            var link = BinaryPrimitives.ReadUInt32LittleEndian(header[40..]);
            if (link >= count)
            {
                throw new InvalidDataException($"symbol table {i} names string table {link}, which does not exist");
            }
            var strings = Slice(file, Section(file, sectionOffset, entrySize, (int)link));
            for (var at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
            {
                var symbol = symbols.Slice(at, SymbolSize);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                var definedIn = BinaryPrimitives.ReadUInt16LittleEndian(symbol[6..]);
                if ((symbol[4] & 0xF) != FunctionType || definedIn == 0 || value == 0)
                {
                    continue;
                }
                var name = Name(strings, BinaryPrimitives.ReadUInt32LittleEndian(symbol));
                if (name is not null && wanted.Contains(name))
                {
                    found.TryAdd(name, value);
                }
            }
        }
        return found;
    }

    private static ReadOnlySpan<byte> Section(ReadOnlySpan<byte> file, ulong sectionOffset, int entrySize, int index) =>
        file.Slice((int)(sectionOffset + (ulong)(entrySize * index)), SectionHeaderSize);

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> file, ReadOnlySpan<byte> header)
    {
        var offset = BinaryPrimitives.ReadUInt64LittleEndian(header[24..]);
        var size = BinaryPrimitives.ReadUInt64LittleEndian(header[32..]);
        if (offset > (ulong)file.Length || size > (ulong)file.Length - offset)
        {
            throw new InvalidDataException($"a section at {offset} of {size} bytes runs past the end of the file");
        }
        return file.Slice((int)offset, (int)size);
    }

    private static string? Name(ReadOnlySpan<byte> strings, uint offset)
    {
        if (offset >= strings.Length)
        {
            return null;
        }
        var rest = strings[(int)offset..];
        var end = rest.IndexOf((byte)0);
        return end < 0 ? null : Encoding.ASCII.GetString(rest[..end]);
    }
}
