using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;

namespace ContentBuilder;

/// <summary>
/// Reads non-interlaced PNG files of 8 or 16 bits per channel (grey, grey + alpha, RGB, RGBA) and 8-bit palette
/// images into RGBA32 rows bottom to top. Chunk lengths and CRCs are checked; anything else is refused clearly.
/// </summary>
public static class PngDecoder
{
    /// <summary>Largest side accepted.</summary>
    public const int MaxSide = 16384;

    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Decodes <paramref name="png"/>; <paramref name="source"/> names it in errors.</summary>
    public static (int Width, int Height, byte[] Rgba) Decode(byte[] png, string source)
    {
        BuildException Fault(string what) => new($"{source}: {what}.");
        if (png.Length < Signature.Length || !png.AsSpan(0, Signature.Length).SequenceEqual(Signature))
        {
            throw Fault("not a PNG file");
        }
        int width = 0, height = 0, depth = 0, colorType = -1;
        byte[]? palette = null;
        byte[]? alphas = null;
        var idat = new MemoryStream();
        var pos = (long)Signature.Length;
        var sawEnd = false;
        while (!sawEnd)
        {
            if (png.Length - pos < 12)
            {
                throw Fault("the file ends inside a chunk");
            }
            var length = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan((int)pos));
            if (length > png.Length - pos - 12)
            {
                throw Fault($"a chunk of {length} bytes runs past the end of the file");
            }
            var type = System.Text.Encoding.ASCII.GetString(png, (int)pos + 4, 4);
            var data = png.AsSpan((int)pos + 8, (int)length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan((int)(pos + 8 + length)));
            if (Crc32.HashToUInt32(png.AsSpan((int)pos + 4, (int)length + 4)) != crc)
            {
                throw Fault($"the {type} chunk fails its CRC");
            }
            pos += 12 + length;
            switch (type)
            {
                case "IHDR":
                    if (length != 13)
                    {
                        throw Fault("the header chunk has the wrong length");
                    }
                    width = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(data), int.MaxValue);
                    height = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(data[4..]), int.MaxValue);
                    depth = data[8];
                    colorType = data[9];
                    if (data[12] != 0)
                    {
                        throw Fault("interlaced PNG files are not supported; save it without interlacing");
                    }
                    break;
                case "PLTE":
                    palette = data.ToArray();
                    break;
                case "tRNS":
                    alphas = data.ToArray();
                    break;
                case "IDAT":
                    idat.Write(data);
                    break;
                case "IEND":
                    sawEnd = true;
                    break;
            }
        }
        if (width is < 1 or > MaxSide || height is < 1 or > MaxSide)
        {
            throw Fault($"the size {width}x{height} is outside 1..{MaxSide}");
        }
        var channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => throw Fault($"colour type {colorType} is not supported") };
        if (depth != 8 && !(depth == 16 && colorType != 3))
        {
            throw Fault($"{depth}-bit {(colorType == 3 ? "palette" : "channel")} data is not supported (8-bit, or 16-bit without a palette)");
        }
        if (colorType == 3 && palette is null)
        {
            throw Fault("a palette image has no palette");
        }
        var bpp = channels * depth / 8;
        var stride = (long)width * bpp;
        var raw = Inflate(idat.ToArray(), (stride + 1) * height, Fault);
        var rgba = new byte[width * height * 4];
        var prev = new byte[stride];
        var line = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var off = y * (stride + 1);
            var filter = raw[off];
            Array.Copy(raw, off + 1, line, 0, stride);
            Unfilter(filter, line, prev, bpp, Fault);
            // PNG rows run top to bottom; textures run bottom to top.
            var dst = (height - 1 - y) * width * 4;
            for (var x = 0; x < width; x++)
            {
                var px = x * bpp;
                byte S(int channel) => line[px + channel * (depth / 8)];
                (byte r, byte g, byte b, byte a) = colorType switch
                {
                    0 => (S(0), S(0), S(0), (byte)255),
                    2 => (S(0), S(1), S(2), (byte)255),
                    4 => (S(0), S(0), S(0), S(1)),
                    6 => (S(0), S(1), S(2), S(3)),
                    _ => PaletteColour(palette!, alphas, line[px], Fault),
                };
                rgba[dst + x * 4] = r;
                rgba[dst + x * 4 + 1] = g;
                rgba[dst + x * 4 + 2] = b;
                rgba[dst + x * 4 + 3] = a;
            }
            (prev, line) = (line, prev);
        }
        return (width, height, rgba);
    }

    private static (byte, byte, byte, byte) PaletteColour(byte[] palette, byte[]? alphas, byte index, Func<string, BuildException> fault)
    {
        if (index * 3 + 2 >= palette.Length)
        {
            throw fault($"palette index {index} is beyond the palette");
        }
        var a = alphas is not null && index < alphas.Length ? alphas[index] : (byte)255;
        return (palette[index * 3], palette[index * 3 + 1], palette[index * 3 + 2], a);
    }

    private static byte[] Inflate(byte[] zlib, long expected, Func<string, BuildException> fault)
    {
        if (expected > int.MaxValue)
        {
            throw fault("the image is too large");
        }
        var result = new byte[expected];
        try
        {
            using var z = new ZLibStream(new MemoryStream(zlib), CompressionMode.Decompress);
            var done = 0;
            while (done < result.Length)
            {
                var n = z.Read(result, done, result.Length - done);
                if (n == 0)
                {
                    throw fault("the image data is shorter than its size needs");
                }
                done += n;
            }
        }
        catch (InvalidDataException ex)
        {
            throw fault($"the image data is not valid compressed data ({ex.Message})");
        }
        return result;
    }

    private static void Unfilter(byte filter, byte[] line, byte[] prev, int bpp, Func<string, BuildException> fault)
    {
        for (var i = 0; i < line.Length; i++)
        {
            int a = i >= bpp ? line[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
            line[i] = filter switch
            {
                0 => line[i],
                1 => (byte)(line[i] + a),
                2 => (byte)(line[i] + b),
                3 => (byte)(line[i] + ((a + b) >> 1)),
                4 => (byte)(line[i] + Paeth(a, b, c)),
                _ => throw fault($"unknown row filter {filter}"),
            };
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
