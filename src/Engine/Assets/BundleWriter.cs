using System.Buffers.Binary;
using System.Text;
using K4os.Compression.LZ4;

namespace Engine.Assets;

/// <summary>
/// Builds one ".abpack" file in memory (layout in <see cref="BundleFormat"/>). The output depends only on the bundle
/// name and the entries added (never on the order they were added, the clock or the machine), so the same input
/// gives the same bytes.
/// </summary>
public sealed class BundleWriter
{
    private readonly Dictionary<string, (string Name, AssetKind Kind, byte[] Payload)> _entries = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>A writer for the bundle <paramref name="bundleName"/> ("ui/common.abpack").</summary>
    public BundleWriter(string bundleName)
    {
        CheckName(bundleName, nameof(bundleName));
        BundleName = bundleName;
    }

    /// <summary>The name written into the file.</summary>
    public string BundleName { get; }

    /// <summary>Number of entries added.</summary>
    public int Count => _entries.Count;

    /// <summary>When false, payloads are always stored uncompressed.</summary>
    public bool Compress { get; set; } = true;

    /// <summary>Adds an asset; names are unique case-insensitively.</summary>
    public void Add(string name, AssetKind kind, byte[] payload)
    {
        CheckName(name, nameof(name));
        ArgumentNullException.ThrowIfNull(payload);
        if (!Enum.IsDefined(kind))
        {
            throw new ArgumentOutOfRangeException(nameof(kind), kind, "Unknown asset kind.");
        }
        if (payload.LongLength > BundleFormat.MaxPayloadLength)
        {
            throw new ArgumentException($"The payload of '{name}' has {payload.LongLength} bytes, more than {BundleFormat.MaxPayloadLength}.", nameof(payload));
        }
        if (!_entries.TryAdd(name, (name, kind, payload)))
        {
            throw new ArgumentException($"The bundle '{BundleName}' already has an asset named '{_entries[name].Name}' (names ignore case).", nameof(name));
        }
    }

    /// <summary>The bundle file's bytes.</summary>
    public byte[] ToArray()
    {
        var ordered = _entries.Values.OrderBy(e => e.Name.ToLowerInvariant(), StringComparer.Ordinal).ThenBy(e => e.Name, StringComparer.Ordinal).ToArray();
        var isScene = ordered.Length > 0 && ordered.All(e => e.Kind == AssetKind.Scene);
        if (!isScene && ordered.Any(e => e.Kind == AssetKind.Scene))
        {
            throw new InvalidOperationException($"The bundle '{BundleName}' mixes scenes with other assets; a scene bundle holds scenes only.");
        }

        var index = new MemoryStream();
        var data = new MemoryStream();
        WriteName(index, BundleName);
        Span<byte> record = stackalloc byte[BundleFormat.EntryFixedBytes];
        foreach (var (name, kind, payload) in ordered)
        {
            var (stored, compressed) = Encode(payload);
            WriteName(index, name);
            record[0] = (byte)kind;
            record[1] = compressed ? BundleFormat.CodecLz4 : BundleFormat.CodecStored;
            BinaryPrimitives.WriteUInt64LittleEndian(record[2..], (ulong)data.Length);
            BinaryPrimitives.WriteUInt64LittleEndian(record[10..], (ulong)stored.Length);
            BinaryPrimitives.WriteUInt64LittleEndian(record[18..], (ulong)payload.Length);
            BinaryPrimitives.WriteUInt64LittleEndian(record[26..], BundleFormat.Hash(payload));
            index.Write(record);
            data.Write(stored);
        }
        if (index.Length > BundleFormat.MaxIndexLength)
        {
            throw new InvalidOperationException($"The index of '{BundleName}' is larger than {BundleFormat.MaxIndexLength} bytes.");
        }

        var indexBytes = index.ToArray();
        var total = BundleFormat.HeaderSize + indexBytes.LongLength + data.Length;
        var file = new byte[total];
        var header = file.AsSpan(0, BundleFormat.HeaderSize);
        BundleFormat.Magic.CopyTo(header);
        BinaryPrimitives.WriteUInt16LittleEndian(header[4..], BundleFormat.Version);
        BinaryPrimitives.WriteUInt16LittleEndian(header[6..], isScene ? BundleFormat.SceneBundleFlag : (ushort)0);
        BinaryPrimitives.WriteUInt32LittleEndian(header[8..], (uint)ordered.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(header[12..], (uint)indexBytes.Length);
        BinaryPrimitives.WriteUInt64LittleEndian(header[16..], BundleFormat.Hash(indexBytes));
        BinaryPrimitives.WriteUInt64LittleEndian(header[24..], (ulong)total);
        indexBytes.CopyTo(file, BundleFormat.HeaderSize);
        data.GetBuffer().AsSpan(0, (int)data.Length).CopyTo(file.AsSpan(BundleFormat.HeaderSize + indexBytes.Length));
        return file;
    }

    private (byte[] Stored, bool Compressed) Encode(byte[] payload)
    {
        if (!Compress || payload.Length < 64)
        {
            return (payload, false);
        }
        var buffer = new byte[LZ4Codec.MaximumOutputSize(payload.Length)];
        var n = LZ4Codec.Encode(payload, buffer, LZ4Level.L09_HC);
        // Compression pays only when it saves at least an eighth; otherwise decoding time is wasted.
        if (n <= 0 || n > payload.Length - payload.Length / 8)
        {
            return (payload, false);
        }
        return (buffer.AsSpan(0, n).ToArray(), true);
    }

    private static void WriteName(Stream s, string name)
    {
        var bytes = Encoding.UTF8.GetBytes(name);
        Span<byte> len = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(len, (ushort)bytes.Length);
        s.Write(len);
        s.Write(bytes);
    }

    private static void CheckName(string name, string argument)
    {
        ArgumentException.ThrowIfNullOrEmpty(name, argument);
        if (Encoding.UTF8.GetByteCount(name) > BundleFormat.MaxNameBytes || name.Any(char.IsControl))
        {
            throw new ArgumentException($"'{name}' is not a valid bundle or asset name (at most {BundleFormat.MaxNameBytes} UTF-8 bytes, no control characters).", argument);
        }
    }
}
