using System.Diagnostics;

namespace ContentBuilder.Tests;

/// <summary>The App's build step that writes its packaged data, run the way every build of the App runs it.</summary>
public sealed class AppContentStepTests : IDisposable
{
    private static readonly TimeSpan s_stepBound = TimeSpan.FromMinutes(2);
    private readonly string _out = Path.Combine(Path.GetTempPath(), "appstep-" + Guid.NewGuid().ToString("N")) + Path.DirectorySeparatorChar;

    private string Bundles => Path.Combine(_out, "Data", "AssetBundles");

    [Fact]
    public void A_second_build_repairs_a_deleted_and_a_damaged_bundle()
    {
        RunStep();
        var art = Path.Combine(Bundles, "art.abpack");
        var lua = Path.Combine(Bundles, "lua.abpack");
        var good = File.ReadAllBytes(lua);
        File.Delete(art);
        var damaged = (byte[])good.Clone();
        damaged[^1] ^= 0xff;
        File.WriteAllBytes(lua, damaged);

        RunStep();

        Assert.True(File.Exists(art));
        Assert.Equal(good, File.ReadAllBytes(lua));
    }

    private void RunStep()
    {
        var repository = Directory.GetParent(ContentFolder.SampleContent())!.FullName;
        // The builder the step runs is the one built for this test run's configuration (bin/<configuration>/net10.0).
        var configuration = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent!.Name;
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[]
        {
            "msbuild", Path.Combine(repository, "src", "App", "App.csproj"), "-t:BuildPackagedContent", "-nologo", "-v:q",
            "-nodeReuse:false", $"-p:Configuration={configuration}", $"-p:OutDir={_out}",
        })
        {
            info.ArgumentList.Add(arg);
        }
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(s_stepBound))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"The content step did not finish within {s_stepBound.TotalMinutes} minutes.");
        }
        Assert.True(process.ExitCode == 0, $"The content step failed ({process.ExitCode}):\n{output.Result}\n{error.Result}");
    }

    public void Dispose()
    {
        if (Directory.Exists(_out))
        {
            Directory.Delete(_out, recursive: true);
        }
    }
}
