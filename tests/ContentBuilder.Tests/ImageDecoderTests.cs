/*
 * Checks that ImageDecoder.Decode turns PNG, JPEG, TGA and BMP bytes into RGBA, four bytes a pixel
 * with the bottom row first, and refuses what it cannot read. The PNG files are put together chunk
 * by chunk in Png, which gives direct control of colour type, depth, filter bytes and interlacing;
 * the other formats come from ImageWriter. The refusal test starts from a valid Png result and
 * damages it. Images stay in memory, so the name given to Decode matters just for the error text.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using StbImageWriteSharp;

namespace ContentBuilder.Tests;

public sealed class ImageDecoderTests
{
    /// <summary>A PNG file of the given header fields, image data (filter bytes included) and extra chunks before it.</summary>
    private static byte[] Png(int width, int height, byte colorType, byte[] rows, byte depth = 8, byte interlace = 0, params (string Type, byte[] Data)[] extra)
    {
        var ms = new MemoryStream();
        ms.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // Writes length, type, data and CRC in the order PNG asks for. The length counts the data
        // alone, while the CRC covers type and data together, which is why those two are joined
        // into body first.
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
        // Bytes 10 and 11, the compression and filter methods, stay 0, the one value PNG defines
        // for each.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(4), (uint)height);
        ihdr[8] = depth;
        ihdr[9] = colorType;
        ihdr[12] = interlace;
        Chunk("IHDR", ihdr);
        // Extra chunks go between IHDR and IDAT because a decoder needs the palette and its
        // transparency before the pixels. They keep the caller's order, so PLTE must be passed
        // ahead of tRNS.
        foreach (var (type, data) in extra)
        {
            Chunk(type, data);
        }
        var z = new MemoryStream();
        // The using block must end before z is read: disposing the stream writes the last
        // compressed data and the checksum.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true))
        {
            zs.Write(rows);
        }
        Chunk("IDAT", z.ToArray());
        Chunk("IEND", []);
        return ms.ToArray();
    }

    // Expected pixels of the 2x2 images below, top row first: (r, g, b, a) per pixel, then flipped by the test.
    public static TheoryData<string, byte[], byte[]> PngKinds => new()
    {
        // RGB, row 1 "up" filtered: adds to the row above.
        { "rgb, filtered", Png(2, 2, 2, [0, 255, 0, 0, 0, 255, 0, 2, 0, 0, 0, 0, 0, 255]),
            [255, 0, 0, 255, 0, 255, 0, 255, /* row 1 */ 255, 0, 0, 255, 0, 255, 255, 255] },
        { "grey", Png(2, 2, 0, [0, 0, 255, 0, 128, 64]), [0, 0, 0, 255, 255, 255, 255, 255, 128, 128, 128, 255, 64, 64, 64, 255] },
        { "grey 1 bit", Png(2, 2, 0, [0, 0b1000_0000, 0, 0b0100_0000], depth: 1), [255, 255, 255, 255, 0, 0, 0, 255, 0, 0, 0, 255, 255, 255, 255, 255] },
        { "grey and alpha", Png(2, 2, 4, [0, 10, 20, 30, 40, 0, 50, 60, 70, 80]), [10, 10, 10, 20, 30, 30, 30, 40, 50, 50, 50, 60, 70, 70, 70, 80] },
        { "rgba", Png(2, 2, 6, [0, 1, 2, 3, 4, 5, 6, 7, 8, 0, 9, 10, 11, 12, 13, 14, 15, 16]), [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16] },
        { "rgb 16 bits", Png(2, 2, 2, [0, 0xFF, 0xFF, 0, 0, 0, 0, /**/ 0, 0, 0x80, 0x00, 0, 0, /* row 1 */ 0, 0, 0, 0, 0, 0x12, 0x34, /**/ 0, 0, 0, 0, 0xAB, 0xCD], depth: 16),
            [255, 0, 0, 255, 0, 128, 0, 255, 0, 0, 0x12, 255, 0, 0, 0xAB, 255] },
        { "palette with transparency", Png(2, 2, 3, [0, 0, 1, 0, 1, 0], extra: [("PLTE", [200, 0, 0, 0, 0, 200]), ("tRNS", [128])]),
            [200, 0, 0, 128, 0, 0, 200, 255, 0, 0, 200, 255, 200, 0, 0, 128] },
        // Interlaced: pass 1 holds (0,0), pass 6 holds (1,0), pass 7 holds row 1; the other passes are empty.
        { "rgba interlaced", Png(2, 2, 6, [0, 1, 2, 3, 4, 0, 5, 6, 7, 8, 0, 9, 10, 11, 12, 13, 14, 15, 16], interlace: 1), [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16] },
    };

    /// <summary>
    /// Samples of any depth must come out as 8 bits: a set 1-bit grey pixel becomes 255, and the
    /// 16-bit value 0x1234 is expected as its high byte, 0x12.
    /// </summary>
    [Theory]
    [MemberData(nameof(PngKinds))]
    public void Every_kind_of_png_decodes_into_rgba_bottom_row_first(string kind, byte[] png, byte[] topFirst)
    {
        var (w, h, rgba) = ImageDecoder.Decode(png, "t.png");
        Assert.Equal((2, 2), (w, h));
        // A row of two pixels is 8 bytes, so putting bytes 8 to 15 ahead of 0 to 7 turns the
        // top-first table into the bottom-first order expected from Decode.
        Assert.True(topFirst[8..].Concat(topFirst[..8]).SequenceEqual(rgba), $"{kind}: {string.Join(",", rgba)}");
    }

    public static TheoryData<string, int> OtherFormats => new()
    {
        // Format and the largest difference a pixel may show (JPEG is lossy).
        { "jpg", 24 },
        { "tga", 0 },
        { "bmp", 0 },
    };

    [Theory]
    [MemberData(nameof(OtherFormats))]
    public void Jpeg_tga_and_bmp_files_decode_bottom_row_first(string format, int tolerance)
    {
        // 16x16: the top half red, the bottom half blue.
        const int side = 16;
        var rgb = new byte[side * side * 3];
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
            {
                // Sets one channel of three and leaves the others 0: offset 0 is red, 2 is blue.
                // Pixel (1, 9) is in the bottom half, so byte (9 * 16 + 1) * 3 + 2 = 437 is set.
                rgb[(y * side + x) * 3 + (y < side / 2 ? 0 : 2)] = 255;
            }
        }
        var file = new MemoryStream();
        var writer = new ImageWriter();
        switch (format)
        {
            case "jpg":
                writer.WriteJpg(rgb, side, side, ColorComponents.RedGreenBlue, file, 100);
                break;
            case "tga":
                writer.WriteTga(rgb, side, side, ColorComponents.RedGreenBlue, file);
                break;
            default:
                writer.WriteBmp(rgb, side, side, ColorComponents.RedGreenBlue, file);
                break;
        }
        var (w, h, rgba) = ImageDecoder.Decode(file.ToArray(), "t." + format);
        Assert.Equal((side, side), (w, h));
        // Checks one decoded pixel, with y counted from the bottom row. The bounds are computed as
        // int, so 255 + 24 gives 279 and does not wrap. Alpha must be exactly 255 even for JPEG,
        // since the source has no alpha to lose.
        void Near(int x, int y, byte r, byte b)
        {
            var i = (y * side + x) * 4;
            Assert.InRange(rgba[i], r - tolerance, r + tolerance);
            Assert.InRange(rgba[i + 1], 0, tolerance);
            Assert.InRange(rgba[i + 2], b - tolerance, b + tolerance);
            Assert.Equal(255, rgba[i + 3]);
        }
        // Low y is the bottom of the picture, hence blue first and red near y 14. The points keep
        // away from the border between the colours, where JPEG loss would show most.
        Near(1, 1, 0, 255);
        Near(14, 2, 0, 255);
        Near(1, 14, 255, 0);
        Near(14, 13, 255, 0);
    }

    [Theory]
    [InlineData("crc", "bad.png: ")]
    [InlineData("short", "bad.png: not an image the content builder can read")]
    [InlineData("signature", "bad.png: not an image the content builder can read")]
    [InlineData("text", "bad.png: not an image the content builder can read")]
    [InlineData("huge", "bad.png: the image is 20000x1; each side must be 1 to 16384")]
    public void Files_that_cannot_be_read_are_refused_naming_the_file(string damage, string message)
    {
        var png = Png(1, 1, 6, [0, 1, 2, 3, 4]);
        // Byte 20 is the first of the height field (8 signature, 4 length, 4 type, 4 width), so
        // flipping its low bit no longer fits the stored CRC. Cutting at 40 bytes ends inside the
        // type of the IDAT chunk, which starts at byte 33. The 20000 wide image carries data for a
        // single pixel, yet the error expected is the one about its size.
        png = damage switch
        {
            "crc" => png.Select((b, i) => i == 20 ? (byte)(b ^ 1) : b).ToArray(),
            "short" => png[..40],
            "signature" => png.Skip(1).ToArray(),
            "text" => "not an image at all"u8.ToArray(),
            _ => Png(20000, 1, 6, [0, 1, 2, 3, 4]),
        };
        var ex = Assert.Throws<BuildException>(() => ImageDecoder.Decode(png, "bad.png"));
        Assert.StartsWith(message, ex.Message);
    }
}
