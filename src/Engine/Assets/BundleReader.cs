using System.Buffers.Binary;
using System.Text;
using K4os.Compression.LZ4;
using Microsoft.Win32.SafeHandles;

namespace Engine.Assets;

/// <summary>
/// An open ".abpack" file (layout in <see cref="BundleFormat"/>): the index is read and checked when it opens, payloads
/// are read on demand. Payload reads are positional, so several threads may read at once.
/// </summary>
public sealed class BundleReader : IDisposable
{
    private static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private readonly SafeFileHandle _handle;
    private readonly Dictionary<string, BundleEntry> _byName;
    private long _payloadReads;
    private long _payloadBytesRead;

    private BundleReader(string path, SafeFileHandle handle, string bundleName, bool isSceneBundle, long dataStart, long fileLength,
        BundleEntry[] entries, Dictionary<string, BundleEntry> byName)
    {
        FilePath = path;
        _handle = handle;
        BundleName = bundleName;
        IsSceneBundle = isSceneBundle;
        DataStart = dataStart;
        FileLength = fileLength;
        Entries = entries;
        _byName = byName;
    }

    /// <summary>The file that was opened.</summary>
    public string FilePath { get; }

    /// <summary>The bundle's name as written by the builder ("scene/town.abpack").</summary>
    public string BundleName { get; }

    /// <summary>True when every entry is a scene.</summary>
    public bool IsSceneBundle { get; }

    /// <summary>The index, in file order.</summary>
    public IReadOnlyList<BundleEntry> Entries { get; }

    /// <summary>Where payloads start.</summary>
    public long DataStart { get; }

    /// <summary>Length of the file.</summary>
    public long FileLength { get; }

    /// <summary>How many payloads were read from the file so far (the index is not counted).</summary>
    public long PayloadReadCount => Interlocked.Read(ref _payloadReads);

    /// <summary>How many payload bytes were read from the file so far.</summary>
    public long PayloadBytesRead => Interlocked.Read(ref _payloadBytesRead);

    /// <summary>True once closed.</summary>
    public bool IsClosed => _handle.IsClosed;

    /// <summary>
    /// Opens a bundle and reads its header and index. A missing file throws <see cref="FileNotFoundException"/>; a file
    /// that is not a valid bundle throws <see cref="BundleFormatException"/>. On failure the file is closed again.
    /// </summary>
    public static BundleReader Open(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read, FileOptions.RandomAccess);
        try
        {
            return ReadIndex(path, handle);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>The entry with that name (case-insensitive), or none.</summary>
    public BundleEntry? Find(string name) => name is not null && _byName.TryGetValue(name, out var e) ? e : null;

    /// <summary>Reads, decompresses and verifies one payload. Throws <see cref="BundleFormatException"/> naming the fault.</summary>
    public byte[] ReadPayload(BundleEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        ObjectDisposedException.ThrowIf(_handle.IsClosed, this);
        var stored = new byte[entry.StoredLength];
        var done = 0;
        while (done < stored.Length)
        {
            var n = RandomAccess.Read(_handle, stored.AsSpan(done), DataStart + entry.Offset + done);
            if (n <= 0)
            {
                throw Fault($"the payload of '{entry.Name}' ends early (the file was cut after it was opened)");
            }
            done += n;
        }
        Interlocked.Increment(ref _payloadReads);
        Interlocked.Add(ref _payloadBytesRead, stored.Length);
        byte[] original;
        if (entry.Compressed)
        {
            original = new byte[entry.OriginalLength];
            var decoded = LZ4Codec.Decode(stored, original);
            if (decoded != original.Length)
            {
                throw Fault($"the payload of '{entry.Name}' does not decompress to its recorded {entry.OriginalLength} bytes");
            }
        }
        else
        {
            original = stored;
        }
        if (BundleFormat.Hash(original) != entry.Hash)
        {
            throw Fault($"the payload of '{entry.Name}' does not match its hash");
        }
        return original;
    }

    /// <summary>Closes the file; later payload reads throw.</summary>
    public void Dispose() => _handle.Dispose();

    private BundleFormatException Fault(string what) => new($"Bundle '{FilePath}': {what}.");

    private static BundleReader ReadIndex(string path, SafeFileHandle handle)
    {
        BundleFormatException Fault(string what) => new($"Bundle '{path}': {what}.");
        Func<string, BundleFormatException> fault = Fault;

        var fileLength = RandomAccess.GetLength(handle);
        if (fileLength < BundleFormat.HeaderSize)
        {
            throw Fault($"the file has {fileLength} bytes, fewer than the {BundleFormat.HeaderSize}-byte header");
        }
        Span<byte> header = stackalloc byte[BundleFormat.HeaderSize];
        ReadExactly(handle, header, 0, fault);
        if (!header[..4].SequenceEqual(BundleFormat.Magic))
        {
            throw Fault("the file does not start with the bundle magic \"ABPK\"");
        }
        var version = BinaryPrimitives.ReadUInt16LittleEndian(header[4..]);
        if (version != BundleFormat.Version)
        {
            throw Fault($"format version {version} is not supported (expected {BundleFormat.Version})");
        }
        var flags = BinaryPrimitives.ReadUInt16LittleEndian(header[6..]);
        if ((flags & ~BundleFormat.SceneBundleFlag) != 0)
        {
            throw Fault($"unknown header flags 0x{flags:x4}");
        }
        var count = BinaryPrimitives.ReadUInt32LittleEndian(header[8..]);
        var indexLength = BinaryPrimitives.ReadUInt32LittleEndian(header[12..]);
        var indexHash = BinaryPrimitives.ReadUInt64LittleEndian(header[16..]);
        var recordedLength = BinaryPrimitives.ReadUInt64LittleEndian(header[24..]);
        if (recordedLength != (ulong)fileLength)
        {
            throw Fault($"the header records {recordedLength} bytes but the file has {fileLength} (truncated or padded)");
        }
        if (indexLength > BundleFormat.MaxIndexLength || indexLength > fileLength - BundleFormat.HeaderSize)
        {
            throw Fault($"the index length {indexLength} does not fit in the file");
        }
        var index = new byte[indexLength];
        ReadExactly(handle, index, BundleFormat.HeaderSize, fault);
        if (BundleFormat.Hash(index) != indexHash)
        {
            throw Fault("the index does not match its hash");
        }
        var dataStart = BundleFormat.HeaderSize + (long)indexLength;
        var dataLength = fileLength - dataStart;
        // Each entry needs at least its fixed bytes and a one-byte name; a count beyond that is corrupt.
        if (count > indexLength / (BundleFormat.EntryFixedBytes + 3))
        {
            throw Fault($"the entry count {count} cannot fit in an index of {indexLength} bytes");
        }
        var pos = 0;
        var bundleName = ReadName(index, ref pos, -1, fault);
        var entries = new BundleEntry[count];
        var byName = new Dictionary<string, BundleEntry>((int)count, StringComparer.OrdinalIgnoreCase);
        for (var i = 0; i < count; i++)
        {
            var name = ReadName(index, ref pos, i, fault);
            if (index.Length - pos < BundleFormat.EntryFixedBytes)
            {
                throw Fault($"the index ends inside entry '{name}'");
            }
            var span = index.AsSpan(pos, BundleFormat.EntryFixedBytes);
            pos += BundleFormat.EntryFixedBytes;
            var kind = (AssetKind)span[0];
            var codec = span[1];
            var offset = BinaryPrimitives.ReadUInt64LittleEndian(span[2..]);
            var stored = BinaryPrimitives.ReadUInt64LittleEndian(span[10..]);
            var original = BinaryPrimitives.ReadUInt64LittleEndian(span[18..]);
            var hash = BinaryPrimitives.ReadUInt64LittleEndian(span[26..]);
            if (!Enum.IsDefined(kind))
            {
                throw Fault($"entry '{name}' has the unknown kind {(byte)kind}");
            }
            if (codec is not (BundleFormat.CodecStored or BundleFormat.CodecLz4))
            {
                throw Fault($"entry '{name}' has the unknown codec {codec}");
            }
            if (original > BundleFormat.MaxPayloadLength || stored > BundleFormat.MaxPayloadLength)
            {
                throw Fault($"entry '{name}' is larger than {BundleFormat.MaxPayloadLength} bytes");
            }
            // Both are below 2^30 here, so the sums below cannot overflow.
            if (offset > (ulong)dataLength || stored > (ulong)dataLength - offset)
            {
                throw Fault($"entry '{name}' ({stored} bytes at {offset}) lies beyond the end of the data ({dataLength} bytes)");
            }
            if (codec == BundleFormat.CodecStored ? stored != original : stored > (ulong)LZ4Codec.MaximumOutputSize((int)original))
            {
                throw Fault($"entry '{name}' records a stored length {stored} that cannot hold {original} bytes");
            }
            if (codec == BundleFormat.CodecLz4 && original > stored * BundleFormat.MaxLz4Ratio)
            {
                throw Fault($"entry '{name}' claims {original} bytes from {stored} compressed bytes, more than LZ4 can expand ({BundleFormat.MaxLz4Ratio}:1)");
            }
            var entry = new BundleEntry(name, kind, codec == BundleFormat.CodecLz4, (long)offset, (long)stored, (long)original, hash);
            if (!byName.TryAdd(name, entry))
            {
                throw Fault($"the name '{name}' appears twice");
            }
            entries[i] = entry;
        }
        if (pos != index.Length)
        {
            throw Fault($"the index has {index.Length - pos} bytes after its last entry");
        }
        var isScene = (flags & BundleFormat.SceneBundleFlag) != 0;
        if (isScene && entries.Any(e => e.Kind != AssetKind.Scene))
        {
            throw Fault("a scene bundle holds an asset that is not a scene");
        }
        return new BundleReader(path, handle, bundleName, isScene, dataStart, fileLength, entries, byName);
    }

    /// <summary>Reads a length-prefixed UTF-8 name; <paramref name="entry"/> is the entry number, or -1 for the bundle name.</summary>
    private static string ReadName(byte[] index, ref int pos, int entry, Func<string, BundleFormatException> fault)
    {
        // The description is built only on failure: opening must not format a text per entry.
        string What() => entry < 0 ? "the bundle name" : $"the name of entry {entry}";
        if (index.Length - pos < 2)
        {
            throw fault($"the index ends before {What()}");
        }
        var length = BinaryPrimitives.ReadUInt16LittleEndian(index.AsSpan(pos));
        pos += 2;
        if (length == 0 || length > BundleFormat.MaxNameBytes || index.Length - pos < length)
        {
            throw fault($"{What()} has an invalid length {length}");
        }
        string name;
        try
        {
            name = s_strictUtf8.GetString(index, pos, length);
        }
        catch (DecoderFallbackException)
        {
            throw fault($"{What()} is not valid UTF-8");
        }
        pos += length;
        foreach (var c in name)
        {
            if (char.IsControl(c))
            {
                throw fault($"{What()} contains control characters");
            }
        }
        return name;
    }

    private static void ReadExactly(SafeFileHandle handle, Span<byte> buffer, long offset, Func<string, BundleFormatException> fault)
    {
        var done = 0;
        while (done < buffer.Length)
        {
            var n = RandomAccess.Read(handle, buffer[done..], offset + done);
            if (n <= 0)
            {
                throw fault("the file ends early");
            }
            done += n;
        }
    }
}
