using System.Diagnostics;
using System.Reflection;
using System.Runtime.InteropServices;

namespace ContentBuilder;

/// <summary>Compiles .proto files into one descriptor set (with imports) using the protoc that ships in Google.Protobuf.Tools.</summary>
public static class ProtocRunner
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(120);

    /// <summary>The protoc of the tools package for this machine, or none when it cannot be found.</summary>
    public static string? DefaultProtoc()
    {
        var tools = ToolsFolder();
        if (tools is null)
        {
            return null;
        }
        var sub = (OperatingSystem.IsWindows(), OperatingSystem.IsMacOS(), RuntimeInformation.OSArchitecture) switch
        {
            (true, _, Architecture.X86) => "windows_x86/protoc.exe",
            (true, _, _) => "windows_x64/protoc.exe",
            (_, true, _) => "macosx_x64/protoc",
            (_, _, Architecture.Arm64) => "linux_aarch64/protoc",
            (_, _, Architecture.X86) => "linux_x86/protoc",
            _ => "linux_x64/protoc",
        };
        var path = Path.Combine(tools, sub);
        return File.Exists(path) ? path : null;
    }

    /// <summary>NuGet does not keep the executable bit of package files, so a freshly restored protoc may lack it.</summary>
    private static void EnsureExecutable(string path)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(path))
        {
            return;
        }
        var mode = File.GetUnixFileMode(path);
        const UnixFileMode execute = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
        if ((mode & UnixFileMode.UserExecute) == 0)
        {
            try
            {
                File.SetUnixFileMode(path, mode | execute);
            }
            catch (UnauthorizedAccessException ex)
            {
                throw new BuildException($"{path}: protoc is not executable and cannot be made so ({ex.Message}).");
            }
        }
    }

    /// <summary>Descriptor-set bytes for every .proto under <paramref name="protoFolder"/> (sorted, so the output is stable).</summary>
    public static byte[] Compile(string protoFolder, string? protocPath)
    {
        var protoc = protocPath ?? DefaultProtoc() ?? throw new BuildException("protoc was not found (the Google.Protobuf.Tools package); pass --protoc <path>.");
        var files = Directory.EnumerateFiles(protoFolder, "*.proto", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(protoFolder, f).Replace('\\', '/'))
            .OrderBy(f => f, StringComparer.Ordinal)
            .ToArray();
        if (files.Length == 0)
        {
            throw new BuildException($"{protoFolder}: the protocol folder has no .proto files.");
        }
        EnsureExecutable(protoc);
        var output = Path.Combine(Path.GetTempPath(), $"contentbuilder-{Environment.ProcessId}-{Guid.NewGuid():N}.pb");
        try
        {
            var psi = new ProcessStartInfo(protoc)
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
                WorkingDirectory = protoFolder,
            };
            psi.ArgumentList.Add("--include_imports");
            psi.ArgumentList.Add($"--descriptor_set_out={output}");
            psi.ArgumentList.Add($"--proto_path={protoFolder}");
            var tools = ToolsFolder();
            if (tools is not null && Directory.Exists(Path.Combine(tools, "google")))
            {
                psi.ArgumentList.Add($"--proto_path={tools}");
            }
            foreach (var f in files)
            {
                psi.ArgumentList.Add(f);
            }
            using var process = Process.Start(psi) ?? throw new BuildException($"protoc '{protoc}' could not be started.");
            var stderr = process.StandardError.ReadToEndAsync();
            var stdout = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(s_timeout))
            {
                process.Kill();
                throw new BuildException($"protoc did not finish within {s_timeout.TotalSeconds} s.");
            }
            if (process.ExitCode != 0)
            {
                throw new BuildException($"protoc failed on {protoFolder} (exit {process.ExitCode}): {stderr.Result.Trim()} {stdout.Result.Trim()}".Trim());
            }
            return File.ReadAllBytes(output);
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            throw new BuildException($"protoc '{protoc}' could not be started: {ex.Message}", ex);
        }
        finally
        {
            File.Delete(output);
        }
    }

    private static string? ToolsFolder() =>
        typeof(ProtocRunner).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "ProtocTools")?.Value is { Length: > 0 } v ? v : null;
}
