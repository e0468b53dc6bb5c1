using System.Diagnostics;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace ContentBuilder;

/// <summary>
/// Compiles the GLSL stages of a shader asset with glslangValidator (the glslang-tools package): a stage that does not
/// compile is a build error naming the file, the stage and the line. Without the tool, shaders are only checked to be
/// readable, and one warning says so.
/// </summary>
public static partial class ShaderCheck
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(60);

    [GeneratedRegex(@"^ERROR:\s*\d+:(\d+):\s*(.*)$", RegexOptions.Multiline)]
    private static partial Regex ErrorLine();

    /// <summary>Checks <paramref name="payload"/> (the shader JSON of <paramref name="asset"/>) with the validator at <paramref name="validator"/> (none: not compiled).</summary>
    public static void Check(SourceAsset asset, byte[] payload, string? validator)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(payload, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException ex)
        {
            throw new BuildException($"{asset.SourceFile}: not valid JSON: {ex.Message}", ex);
        }
        using (doc)
        {
            foreach (var (member, extension) in new[] { ("vertex", "vert"), ("fragment", "frag") })
            {
                if (!doc.RootElement.TryGetProperty(member, out var value))
                {
                    continue;
                }
                if (value.ValueKind != JsonValueKind.String)
                {
                    throw new BuildException($"{asset.SourceFile}: \"{member}\" must be a string of GLSL.");
                }
                var source = value.GetString()!;
                if (source.Length > 0 && validator is not null)
                {
                    Compile(asset.SourceFile, member, extension, source, validator);
                }
            }
        }
    }

    /// <summary>glslangValidator on the PATH, or none.</summary>
    public static string? FindValidator()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, OperatingSystem.IsWindows() ? "glslangValidator.exe" : "glslangValidator");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    private static void Compile(string file, string stage, string extension, string source, string validator)
    {
        var temp = Path.Combine(Path.GetTempPath(), $"contentbuilder-{Environment.ProcessId}-{Guid.NewGuid():N}.{extension}");
        File.WriteAllText(temp, source);
        try
        {
            var psi = new ProcessStartInfo(validator) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(temp);
            using var process = Process.Start(psi) ?? throw new BuildException($"glslangValidator '{validator}' could not be started.");
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(s_timeout))
            {
                process.Kill();
                throw new BuildException($"{file}: glslangValidator did not finish the {stage} stage within {s_timeout.TotalSeconds} s.");
            }
            if (process.ExitCode == 0)
            {
                return;
            }
            var output = stdout.Result + stderr.Result;
            var first = ErrorLine().Match(output);
            throw first.Success
                ? new BuildException($"{file}: the {stage} stage does not compile: line {first.Groups[1].Value}: {first.Groups[2].Value.Trim()}")
                : new BuildException($"{file}: the {stage} stage does not compile: {output.Trim()}");
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            throw new BuildException($"glslangValidator '{validator}' could not be started: {ex.Message}", ex);
        }
        finally
        {
            File.Delete(temp);
        }
    }
}
