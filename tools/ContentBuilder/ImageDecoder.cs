using StbImageSharp;

namespace ContentBuilder;

/// <summary>
/// Reads the image files artists hand in (PNG of every kind, JPEG, TGA, BMP, also GIF, PSD and HDR as the decoder
/// knows them) into RGBA32 rows bottom to top, the engine's texture layout. A file that cannot be read is a
/// <see cref="BuildException"/> naming it.
/// </summary>
public static class ImageDecoder
{
    /// <summary>Largest side accepted; checked from the header before any pixel is decoded.</summary>
    public const int MaxSide = 16384;

    /// <summary>Decodes <paramref name="image"/>; <paramref name="source"/> names it in errors.</summary>
    public static (int Width, int Height, byte[] Rgba) Decode(byte[] image, string source)
    {
        ArgumentNullException.ThrowIfNull(image);
        BuildException Fault(string what) => new($"{source}: {what}.");
        ImageInfo? info;
        ImageResult result;
        try
        {
            using (var header = new MemoryStream(image, writable: false))
            {
                info = ImageInfo.FromStream(header);
            }
            // Without a readable header the decoder below names what is wrong.
            if (info is { } i && (i.Width <= 0 || i.Height <= 0 || i.Width > MaxSide || i.Height > MaxSide))
            {
                throw Fault($"the image is {i.Width}x{i.Height}; each side must be 1 to {MaxSide}");
            }
            result = ImageResult.FromMemory(image, ColorComponents.RedGreenBlueAlpha);
        }
        catch (BuildException)
        {
            throw;
        }
        catch (Exception ex)
        {
            // The decoder reports damage with plain exceptions of several kinds; each is this file's fault.
            throw Fault($"not an image the content builder can read (PNG, JPEG, TGA, BMP): {ex.Message}");
        }
        if (result.Width > MaxSide || result.Height > MaxSide)
        {
            throw Fault($"the image is {result.Width}x{result.Height}; each side must be 1 to {MaxSide}");
        }
        if (result.Data is null || result.Data.Length != (long)result.Width * result.Height * 4)
        {
            throw Fault("not an image the content builder can read: no pixel data");
        }
        return (result.Width, result.Height, BottomRowFirst(result.Data, result.Width, result.Height));
    }

    private static byte[] BottomRowFirst(byte[] topFirst, int width, int height)
    {
        var stride = width * 4;
        var rows = new byte[topFirst.Length];
        for (var y = 0; y < height; y++)
        {
            Buffer.BlockCopy(topFirst, y * stride, rows, (height - 1 - y) * stride, stride);
        }
        return rows;
    }
}
