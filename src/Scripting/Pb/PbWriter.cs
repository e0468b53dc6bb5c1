using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using Scripting.Native;

namespace Scripting.Pb;

/// <summary>A growable byte buffer with the protobuf primitive writers; also the storage of pb.buffer objects.</summary>
internal sealed unsafe class PbWriter
{
    private byte[] _buf;
    private int _len;

    public PbWriter(int capacity = 256)
    {
        _buf = new byte[Math.Max(capacity, 16)];
    }

    public int Length => _len;

    public Span<byte> WrittenSpan => _buf.AsSpan(0, _len);

    public void Clear() => _len = 0;

    /// <summary>Drops the storage of a large buffer so one big message does not pin memory forever.</summary>
    public void Trim(int keep)
    {
        if (_buf.Length > keep) _buf = new byte[keep];
        _len = 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Ensure(int n)
    {
        if (_buf.Length - _len < n) Grow(n);
    }

    private void Grow(int n)
    {
        long need = (long)_len + n;
        if (need > Array.MaxLength) throw new PbException("encoded data is too large");
        long size = Math.Max(need, (long)_buf.Length * 2);
        Array.Resize(ref _buf, (int)Math.Min(size, Array.MaxLength));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void WriteVarint(ulong v)
    {
        Ensure(10);
        byte[] b = _buf;
        int i = _len;
        while (v >= 0x80)
        {
            b[i++] = (byte)(v | 0x80);
            v >>= 7;
        }
        b[i++] = (byte)v;
        _len = i;
    }

    public void WriteFixed32(uint v)
    {
        Ensure(4);
        BinaryPrimitives.WriteUInt32LittleEndian(_buf.AsSpan(_len), v);
        _len += 4;
    }

    public void WriteFixed64(ulong v)
    {
        Ensure(8);
        BinaryPrimitives.WriteUInt64LittleEndian(_buf.AsSpan(_len), v);
        _len += 8;
    }

    public void WriteBytes(byte* p, int n)
    {
        Ensure(n);
        new ReadOnlySpan<byte>(p, n).CopyTo(_buf.AsSpan(_len));
        _len += n;
    }

    public void WriteBytes(ReadOnlySpan<byte> s)
    {
        Ensure(s.Length);
        s.CopyTo(_buf.AsSpan(_len));
        _len += s.Length;
    }

    public void WriteLengthDelimited(byte* p, int n)
    {
        WriteVarint((uint)n);
        WriteBytes(p, n);
    }

    /// <summary>Reserves one byte for a length prefix; returns the position to pass to <see cref="EndLength"/>.</summary>
    public int BeginLength()
    {
        Ensure(1);
        return _len++;
    }

    /// <summary>Writes the length of everything after the reserved byte, moving the body when it needs more than one byte.</summary>
    public void EndLength(int at)
    {
        int start = at + 1;
        int size = _len - start;
        if (size < 0x80)
        {
            _buf[at] = (byte)size;
            return;
        }
        int extra = VarintSize((uint)size) - 1;
        Ensure(extra);
        Buffer.BlockCopy(_buf, start, _buf, start + extra, size);
        _len += extra;
        uint v = (uint)size;
        int i = at;
        while (v >= 0x80)
        {
            _buf[i++] = (byte)(v | 0x80);
            v >>= 7;
        }
        _buf[i] = (byte)v;
    }

    /// <summary>Cuts the buffer back to an earlier length (drops a packed header whose list stayed empty).</summary>
    public void Truncate(int length) => _len = length;

    public static int VarintSize(ulong v)
    {
        int n = 1;
        while (v >= 0x80)
        {
            v >>= 7;
            n++;
        }
        return n;
    }

    public void PushTo(IntPtr l) => LuaApi.PushBytes(l, WrittenSpan);

    public void PushTo(IntPtr l, int from, int to) => LuaApi.PushBytes(l, _buf.AsSpan(from, to - from));
}
