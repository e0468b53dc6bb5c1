using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;

namespace ContentBuilder.Tests;

public sealed class PngDecoderTests
{
    private static byte[] Png(int width, int height, byte colorType, byte[] rows)
    {
        var ms = new MemoryStream();
        ms.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        void Chunk(string type, byte[] data)
        {
            Span<byte> len = stackalloc byte[4];
            BinaryPrimitives.WriteUInt32BigEndian(len, (uint)data.Length);
            ms.Write(len);
            var body = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
            ms.Write(body);
            BinaryPrimitives.WriteUInt32BigEndian(len, Crc32.HashToUInt32(body));
            ms.Write(len);
        }
        var ihdr = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(4), (uint)height);
        ihdr[8] = 8;
        ihdr[9] = colorType;
        Chunk("IHDR", ihdr);
        var z = new MemoryStream();
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true))
        {
            zs.Write(rows);
        }
        Chunk("IDAT", z.ToArray());
        Chunk("IEND", []);
        return ms.ToArray();
    }

    [Fact]
    public void Decodes_filtered_rows_into_rgba_bottom_row_first()
    {
        // 2x2 RGB; row 0 (top) unfiltered red, green; row 1 "up" filtered: adds to the row above.
        var rows = new byte[] { 0, 255, 0, 0, 0, 255, 0, 2, 0, 0, 0, 0, 0, 255 };
        var (w, h, rgba) = PngDecoder.Decode(Png(2, 2, 2, rows), "t.png");
        Assert.Equal((2, 2), (w, h));
        // Bottom row first: the filtered row (red, green + blue) then the top row (red, green).
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 255, 255, 255, 255, 0, 0, 255, 0, 255, 0, 255 }, rgba);
    }

    [Theory]
    [InlineData("crc")]
    [InlineData("short")]
    [InlineData("signature")]
    public void Damaged_files_are_refused_naming_the_file(string damage)
    {
        var png = Png(1, 1, 6, [0, 1, 2, 3, 4]);
        png = damage switch
        {
            "crc" => png.Select((b, i) => i == 20 ? (byte)(b ^ 1) : b).ToArray(),
            "short" => png[..30],
            _ => png.Skip(1).ToArray(),
        };
        var ex = Assert.Throws<BuildException>(() => PngDecoder.Decode(png, "bad.png"));
        Assert.StartsWith("bad.png:", ex.Message);
    }
}
