using System.Text;

namespace Engine.Assets;

/// <summary>Text or bytes from a bundle or the packaged resources.</summary>
public sealed class TextAsset : EngineObject
{
    private readonly byte[] _bytes;
    private string? _text;

    /// <summary>A text asset over <paramref name="bytes"/> (kept, not copied).</summary>
    public TextAsset(string name, byte[] bytes) : base(name)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        _bytes = bytes;
    }

    /// <summary>A text asset holding <paramref name="text"/> as UTF-8.</summary>
    public TextAsset(string name, string text) : this(name, Encoding.UTF8.GetBytes(text ?? throw new ArgumentNullException(nameof(text))))
    {
        _text = text;
    }

    /// <summary>The content decoded as UTF-8 (a leading byte-order mark is dropped).</summary>
    public string text => _text ??= DecodeText(_bytes);

    /// <summary>A copy of the raw bytes.</summary>
    public byte[] bytes => (byte[])_bytes.Clone();

    /// <summary>The raw bytes without a copy.</summary>
    public ReadOnlySpan<byte> Span => _bytes;

    /// <summary>Number of bytes.</summary>
    public int dataSize => _bytes.Length;

    protected override EngineObject CloneAsset() => new TextAsset(Name, (byte[])_bytes.Clone());

    public override string ToString() => IsDestroyed ? "null" : text;

    private static string DecodeText(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble))
        {
            span = span[3..];
        }
        return Encoding.UTF8.GetString(span);
    }
}
