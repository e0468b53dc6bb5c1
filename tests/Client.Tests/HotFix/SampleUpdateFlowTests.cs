/*
 * Drives the Lua update flow under content/lua against a PatchWorld and judges it by the state it
 * leaves behind. Each test builds the version chain, starts the manager, clears the hooks' script
 * receiver, registers the script folder and then boots the script host, in that order. It then
 * writes the target version into the Lua module and pumps the world until a restart is counted.
 * The results are read back from the module's fields and from HotFix.Config.Version.
 */
using Engine.Platform;
using HotFix;
using VUVevavi;

namespace Client.Tests.Hotfix;

/// <summary>The sample game's update flow (content/lua/HotFix/UpdateFlow.lua) driving the client's patch flow over loopback.</summary>
[Collection(ProcessWideState.Name)]
public sealed class SampleUpdateFlowTests : IDisposable
{
    private readonly PatchWorld _world = new() { RestartStarts = false };

    public void Dispose()
    {
        _world.Dispose();
    }

    private static string SampleScripts()
    {
        // Climbs from the test binaries towards the drive root until a folder holds
        // content/lua/Main.lua, so the depth of the build output does not matter. Parent is null
        // at the root, which ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "lua");
            if (File.Exists(Path.Combine(candidate, "Main.lua")))
            {
                return candidate;
            }
        }
        throw new DirectoryNotFoundException("content/lua was not found above " + AppContext.BaseDirectory);
    }

    private object? Eval(LuaManager host, string expression)
    {
        // A null result means the expression failed, and LastError then becomes the assertion
        // message. An empty array means Lua returned nothing and reads as null.
        var results = host.Host!.Evaluate("return " + expression);
        Assert.True(results is not null, host.Host.LastError);
        return results!.Length > 0 ? results[0] : null;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheSampleAsksForConsentShowsProgressAndRestartsIntoThePatch(bool lan)
    {
        Reachability.Override = lan ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.ReachableViaCarrierDataNetwork;
        _world.BuildChain();
        _world.StartManager();
        _world.Hooks.ScriptReceiver = null;
        _world.Runtime.Services.Set(new KSLauncher.LaunchOptions { ScriptsDirectory = SampleScripts() });
        var host = ScriptBootstrap.Start(_world.Launcher!, Client.Tests.Script.SampleScriptsTests.ProtocolDescription());
        Assert.True(host.IsStarted, host.StartError);
        // Lua's require caches modules, so these fields land in the same table that the running
        // flow and the later Eval calls use.
        Assert.True(host.Host!.DoString("local flow = require 'HotFix/UpdateFlow' flow.latest = '1.0.0.2'"));
        _world.RunUntil(() => _world.Restarts > 0, "the restart asked by the sample");

        Assert.Equal("1.0.0.2", global::HotFix.Config.Version);
        Assert.Equal("Unpacking", Eval(host, "require('HotFix/UpdateFlow').tip"));
        Assert.Equal(100L, Eval(host, "require('HotFix/UpdateFlow').percentage"));
        Assert.Equal(lan ? null : "Download 2 patch archive(s), " + HotFixUtil.FormatByte(
            new FileInfo(_world.ArchivePath("1.0.0.1")).Length + new FileInfo(_world.ArchivePath("1.0.0.2")).Length) + ", for version 1.0.0.2?",
            Eval(host, "require('HotFix/UpdateFlow').question"));
        Assert.DoesNotContain(_world.Logs, l => l.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void TheSampleRetriesAFailedDownloadAndFinishes()
    {
        _world.BuildChain();
        // The first .zip transfer is cut after 50,000 bytes. Times = 1 lets the second attempt
        // through, which is why retries must end at exactly 1.
        _world.Service.MainFaults.PathContains = ".zip";
        _world.Service.MainFaults.DropAfterBytes = 50_000;
        _world.Service.MainFaults.Times = 1;
        _world.StartManager();
        _world.Hooks.ScriptReceiver = null;
        _world.Runtime.Services.Set(new KSLauncher.LaunchOptions { ScriptsDirectory = SampleScripts() });
        var host = ScriptBootstrap.Start(_world.Launcher!, Client.Tests.Script.SampleScriptsTests.ProtocolDescription());
        Assert.True(host.Host!.DoString("local flow = require 'HotFix/UpdateFlow' flow.latest = '1.0.0.1' flow.retryDelay = 0.2"));
        _world.RunUntil(() => _world.Restarts > 0, "the restart after the retry");

        Assert.Equal(1L, Eval(host, "require('HotFix/UpdateFlow').retries"));
        Assert.Equal("1.0.0.1", global::HotFix.Config.Version);
    }
}
