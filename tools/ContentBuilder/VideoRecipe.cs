using System.Diagnostics;
using System.ComponentModel;
using System.Globalization;
using System.Text.Json;

namespace ContentBuilder;

/// <summary>
/// Makes a short video with sound from a recipe (<c>{"seconds", "width", "height", "rate", "frequency"}</c>): a moving
/// test pattern with a frame counter and a sine tone, encoded by the system ffmpeg (MPEG-4 video, AAC sound, MP4).
/// </summary>
public static class VideoRecipe
{
    /// <summary>The MP4 bytes for the recipe <paramref name="json"/>; faults name <paramref name="source"/>.</summary>
    public static byte[] Build(string json, string source)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        var r = doc.RootElement;
        double Num(string name, double fallback, double min, double max) => RecipeNumber.Read(r, name, fallback, min, max, source);
        string I(double d) => ((int)d).ToString(CultureInfo.InvariantCulture);
        string F(double d) => d.ToString(CultureInfo.InvariantCulture);
        var seconds = Num("seconds", 3, 0.5, 30);
        var width = Num("width", 640, 16, 1920);
        var height = Num("height", 360, 16, 1080);
        var rate = Num("rate", 30, 1, 60);
        var frequency = Num("frequency", 440, 20, 20000);
        var output = Path.Combine(Path.GetTempPath(), $"video-recipe-{Guid.NewGuid():N}.mp4");
        try
        {
            Run(source, "-v", "error", "-y", "-f", "lavfi", "-i", $"testsrc2=size={I(width)}x{I(height)}:rate={I(rate)}:duration={F(seconds)}",
                "-f", "lavfi", "-i", $"sine=frequency={F(frequency)}:duration={F(seconds)}", "-c:v", "mpeg4", "-q:v", "4",
                "-c:a", "aac", "-shortest", output);
            return File.ReadAllBytes(output);
        }
        finally
        {
            File.Delete(output);
        }
    }

    private static void Run(string source, params string[] args)
    {
        var info = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        Process p;
        try
        {
            p = Process.Start(info)!;
        }
        catch (Win32Exception ex)
        {
            throw new BuildException($"{source}: ffmpeg cannot be run ({ex.Message}); install it to build videos.", ex);
        }
        using (p)
        {
            var err = p.StandardError.ReadToEnd();
            if (!p.WaitForExit(120000) || p.ExitCode != 0)
            {
                throw new BuildException($"{source}: ffmpeg could not make the video: {err.Trim()}");
            }
        }
    }
}
