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
        // The first script line means the frames run and the scripts are up.
        var (exitCode, output) = await RunUntilThenTerminate("Main:", "--headless", "--log-console", "--data-dir", _data);
        Assert.Equal(0, exitCode);
        Assert.Contains("OnApplicationQuit", output);
    }

    [Fact]
    public async Task A_restarted_run_keeps_the_shell_waiting_and_SIGTERM_reaches_the_copy()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        // The first run restarts once (a preference remembers it); the copy runs until it is ended.
        var scripts = Directory.CreateDirectory(Path.Combine(_data, "scripts")).FullName;
        File.WriteAllText(Path.Combine(scripts, "Main.lua"), """
            function Main(pb)
                Util.SetLogEnable()
                if Engine.PlayerPrefs.HasKey("restarted") then
                    Util.Log("copy: running")
                else
                    Engine.PlayerPrefs.SetInt("restarted", 1)
                    Engine.PlayerPrefs.Save()
                    Util.Log("first: restarting")
                    Engine.Application.Restart()
                end
            end
            function OnUpdate() end
            function OnLateUpdate() end
            function OnApplicationQuit() Util.Log("OnApplicationQuit") end
            """);
        var (exitCode, text) = await RunUntilThenTerminate("copy: running",
            "--headless", "--log-console", "--data-dir", Path.Combine(_data, "data"), "--scripts", scripts);
        Assert.Equal(0, exitCode);
        // The copy went through its own quit notifications.
        Assert.True(text.IndexOf("OnApplicationQuit", text.IndexOf("copy: running", StringComparison.Ordinal), StringComparison.Ordinal) > 0, text);
    }

    /// <summary>
    /// Runs the built App with <paramref name="args"/> until a line holding <paramref name="marker"/> appears while the
    /// first process still runs, then sends it SIGTERM and waits for its exit; gives its exit code and output.
    /// </summary>
    private static async Task<(int ExitCode, string Output)> RunUntilThenTerminate(string marker, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(BuiltApp());
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        using var process = Process.Start(info)!;
        var output = new System.Text.StringBuilder();
        var seen = new TaskCompletionSource();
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
            if (line.Contains(marker, StringComparison.Ordinal))
            {
                seen.TrySetResult();
            }
        }
        process.OutputDataReceived += (_, e) => OnLine(e.Data);
        process.ErrorDataReceived += (_, e) => OnLine(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            await seen.Task.WaitAsync(s_bound);
            Assert.False(process.HasExited, "the first process left before it was ended");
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
        lock (output)
        {
            return (process.ExitCode, output.ToString());
        }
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
