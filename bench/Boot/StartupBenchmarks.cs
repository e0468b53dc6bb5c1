using System.Diagnostics;
using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Bench.Boot;

/// <summary>
/// The built App as a process of its own: from process start to the end of the first frame (--frames 1, the
/// process's exit included) and to "Main" having run (the script's first log line on standard error; the process is
/// then ended), headless and in a window, against the floor of the same executable starting the runtime and exiting
/// at once (--help). "Main" runs in the frame after the logo's animation ends, so that case includes the logo's
/// 1.2 s. A bare .NET hello (bench/Hello) runs beside them as the floor of any .NET program, and a bare Raylib-cs
/// program opening the same window for one frame (bench/WindowHello) as the floor of a window start. The Release build
/// compiles the App ahead of time (ReadyToRun); the published cases run a self-contained publish whose framework and
/// App are compiled together into one composite image. The window cases need a display (run under xvfb-run).
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 10)]
public class StartupBenchmarks
{
    // The first line the sample's Main logs (content/lua/Main.lua); --log-console echoes it to standard error.
    private const string MainMarker = "Main: protocol description";

    private string _app = string.Empty;
    private string _hello = string.Empty;
    private string _windowHello = string.Empty;
    private string _data = string.Empty;
    private string _published = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        var root = RepositoryRoot();
        _app = Path.Combine(root, "src", "App", "bin", "Release", "net10.0", "App.dll");
        // The App's build also packs its content; a fresh build keeps the measured content in step with the sources.
        Run("dotnet", ["build", Path.Combine(root, "src", "App"), "-c", "Release", "-v", "q"], "the Release build of the App");
        _hello = Path.Combine(root, "bench", "Hello", "bin", "Release", "net10.0", "Hello.dll");
        Run("dotnet", ["build", Path.Combine(root, "bench", "Hello"), "-c", "Release", "-v", "q"], "the Release build of the hello");
        _windowHello = Path.Combine(root, "bench", "WindowHello", "bin", "Release", "net10.0", "WindowHello.dll");
        Run("dotnet", ["build", Path.Combine(root, "bench", "WindowHello"), "-c", "Release", "-v", "q"], "the Release build of the window hello");
        _data = Directory.CreateTempSubdirectory("bench-startup-").FullName;
        _published = Directory.CreateTempSubdirectory("bench-startup-published-").FullName;
        Run("dotnet", ["publish", Path.Combine(root, "src", "App"), "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "--self-contained",
            "-p:PublishReadyToRunComposite=true", "-o", _published, "-v", "q"], "the self-contained composite publish of the App");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Directory.Delete(_data, recursive: true);
        Directory.Delete(_published, recursive: true);
    }

    [Benchmark(Description = "bare .NET hello")]
    public void Hello() => Run("dotnet", [_hello], "the hello");

    [Benchmark(Description = "bare Raylib-cs window, one frame")]
    public void WindowHello() => Run("dotnet", [_windowHello], "the window hello");

    [Benchmark(Baseline = true, Description = "runtime floor (App --help)")]
    public void RuntimeFloor() => App("--help");

    [Benchmark(Description = "headless, to the first frame")]
    public void HeadlessFirstFrame() => App("--headless", "--frames", "1");

    [Benchmark(Description = "headless, to Main")]
    public void HeadlessMain() => UntilMain("--headless");

    [Benchmark(Description = "window, to the first frame")]
    public void WindowFirstFrame() => App("--frames", "1");

    [Benchmark(Description = "window, to Main")]
    public void WindowMain() => UntilMain();

    [Benchmark(Description = "published (composite), headless, to the first frame")]
    public void PublishedHeadlessFirstFrame() => Published("--headless", "--frames", "1");

    [Benchmark(Description = "published (composite), window, to the first frame")]
    public void PublishedWindowFirstFrame() => Published("--frames", "1");

    private void App(params string[] args) => Run("dotnet", [_app, .. args, "--data-dir", _data], "App " + string.Join(' ', args));

    private void Published(params string[] args) =>
        Run(Path.Combine(_published, OperatingSystem.IsWindows() ? "App.exe" : "App"), [.. args, "--data-dir", _data], "published App " + string.Join(' ', args));

    /// <summary>Runs the App with the console echo on until the sample's "Main" writes its first line, then ends it.</summary>
    private void UntilMain(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in (string[])[_app, .. args, "--log-console", "--quit-after", "60", "--data-dir", _data])
        {
            info.ArgumentList.Add(arg);
        }
        using var process = Process.Start(info) ?? throw new InvalidOperationException("The App did not start.");
        _ = process.StandardOutput.ReadToEndAsync();
        try
        {
            for (var line = process.StandardError.ReadLine(); line is not null; line = process.StandardError.ReadLine())
            {
                if (line.Contains(MainMarker, StringComparison.Ordinal))
                {
                    return;
                }
            }
            throw new InvalidOperationException($"The App ended with {process.ExitCode} before '{MainMarker}' appeared.");
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
            process.WaitForExit();
        }
    }

    private static void Run(string file, string[] args, string what)
    {
        var info = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{what}: the process did not start.");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{what} did not end within 5 minutes.");
        }
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{what} ended with {process.ExitCode}: {error.Result}{output.Result}");
        }
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Client.sln")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("The repository (Client.sln) was not found above " + AppContext.BaseDirectory);
    }
}
