using System.Diagnostics;

namespace App.Tests;

/// <summary>The built App in a process of its own, ended by a signal the way a terminal or a service manager ends it.</summary>
public sealed class QuitSignalProcessTests : IDisposable
{
    private static readonly TimeSpan s_bound = TimeSpan.FromSeconds(60);
    private readonly string _data = Directory.CreateTempSubdirectory("app-signal-").FullName;

    [Fact]
    public async Task SIGTERM_ends_a_headless_run_through_the_quit_notifications_with_exit_code_0()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { BuiltApp(), "--headless", "--log-console", "--data-dir", _data })
        {
            info.ArgumentList.Add(arg);
        }
        using var process = Process.Start(info)!;
        var output = new System.Text.StringBuilder();
        var started = new TaskCompletionSource();
        void OnLine(string? line)
        {
            if (line is null)
            {
                return;
            }
            lock (output)
            {
                output.AppendLine(line);
            }
            // The first script line means the frames run and the scripts are up.
            if (line.Contains("Main:", StringComparison.Ordinal))
            {
                started.TrySetResult();
            }
        }
        process.OutputDataReceived += (_, e) => OnLine(e.Data);
        process.ErrorDataReceived += (_, e) => OnLine(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            await started.Task.WaitAsync(s_bound);
            using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                Assert.True(kill.WaitForExit(s_bound));
            }
            using var exited = new CancellationTokenSource(s_bound);
            await process.WaitForExitAsync(exited.Token);
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
        }
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
        Assert.Contains("OnApplicationQuit", output.ToString());
    }

    /// <summary>The App built beside its packaged data, for this test run's configuration.</summary>
    private static string BuiltApp()
    {
        var configuration = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent!.Name;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var app = Path.Combine(dir.FullName, "src", "App", "bin", configuration, "net10.0", "App.dll");
            if (File.Exists(Path.Combine(dir.FullName, "Client.sln")) && File.Exists(app))
            {
                return app;
            }
        }
        throw new FileNotFoundException("The built App was not found; build Client.sln first.");
    }

    public void Dispose() => Directory.Delete(_data, recursive: true);
}
