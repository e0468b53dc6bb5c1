using Engine.Rendering;
using System.Diagnostics;

namespace TestSupport;

/// <summary>
/// Writes a small lossless test video whose frame n shows n in binary: eight 8x16 blocks across, white for a set
/// bit (most significant first), encoded by the system ffmpeg from raw frames on its input pipe.
/// </summary>
public static class NumberedVideo
{
    public const int Width = 64;
    public const int Height = 16;

    public static void Write(string path, int frames, int fps)
    {
        File.WriteAllBytes(path, Encode(frames, fps));
    }

    /// <summary>The bytes of a numbered video of <paramref name="frames"/> frames at <paramref name="fps"/> (Matroska, lossless).</summary>
    public static byte[] Encode(int frames, int fps)
    {
        var info = new ProcessStartInfo("ffmpeg") { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-v", "error", "-y", "-f", "rawvideo", "-pix_fmt", "rgba", "-s", $"{Width}x{Height}", "-r", fps.ToString(), "-i", "-", "-c:v", "ffv1", "-f", "matroska", "-" })
        {
            info.ArgumentList.Add(a);
        }
        using var p = Process.Start(info)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var output = new MemoryStream();
        var copy = p.StandardOutput.BaseStream.CopyToAsync(output);
        var frame = new byte[Width * Height * 4];
        for (var n = 0; n < frames; n++)
        {
            for (var y = 0; y < Height; y++)
            {
                for (var x = 0; x < Width; x++)
                {
                    var on = ((n >> (7 - x / 8)) & 1) == 1;
                    var i = (y * Width + x) * 4;
                    frame[i] = frame[i + 1] = frame[i + 2] = on ? (byte)255 : (byte)0;
                    frame[i + 3] = 255;
                }
            }
            p.StandardInput.BaseStream.Write(frame);
        }
        p.StandardInput.Close();
        if (!p.WaitForExit(30000) || !copy.Wait(30000) || p.ExitCode != 0)
        {
            throw new InvalidOperationException($"ffmpeg could not write the test video: {stderr.Result}");
        }
        return output.ToArray();
    }

    /// <summary>The number a texture shows, read from the middle row of its blocks.</summary>
    public static int Read(Texture2D texture)
    {
        var n = 0;
        for (var b = 0; b < 8; b++)
        {
            n = (n << 1) | (texture.GetPixel(b * 8 + 4, Height / 2).r > 0.5f ? 1 : 0);
        }
        return n;
    }
}
