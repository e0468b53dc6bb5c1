using System.Security.Cryptography;
using Engine;
using Engine.Platform;
using HotFix;

namespace PatchProbe;

/// <summary>
/// A client process for the crash tests: starts the hot-update manager on a headless engine (which promotes or
/// recovers the content sets), prints the active set, and in "run" mode drives the patch flow to the end, consenting
/// and retrying on its own. Usage: PatchProbe (run|check) DATA_DIR CONFIG_FILE TARGET.
/// Output lines: "version V", "file NAME MD5" for each file of the active set, "restart" when the flow finished.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args is not [var mode and ("run" or "check"), var data, var config, var target])
        {
            Console.Error.WriteLine("usage: PatchProbe (run|check) DATA_DIR CONFIG_FILE TARGET");
            return 2;
        }
        AppPaths.Configure(Path.Combine(data, "pkg"), data);
        var restarted = false;
        using var runtime = EngineRuntime.CreateHeadless();
        runtime.Services.Set(new KSLauncher.LaunchOptions { ConfigPath = config });
        runtime.Services.Set(new HotFixServices { ScriptReceiver = AnswerScriptCall });
        runtime.Services.Set(new RestartHandler(() => restarted = true));
        new GameObject("Launcher").AddComponent<HotFixManager>();
        Report();
        if (mode == "check")
        {
            return 0;
        }
        var done = false;
        HotFixManager.ResetPatchPath();
        HotFixManager.StartHotFix(target, _ => done = true);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!restarted && !done && watch.Elapsed < TimeSpan.FromSeconds(60))
        {
            runtime.RunFrame();
            Thread.Sleep(1);
        }
        Console.WriteLine(restarted ? "restart" : done ? "current" : "timeout");
        return restarted || done ? 0 : 1;
    }

    // Consents and retries on its own, as a player who always says yes.
    private static void AnswerScriptCall(string name, object?[] callArgs)
    {
        switch (name)
        {
            case "HotFixMgr.ShowHotfixInfo":
            case "HotFixMgr.RestartDownloadPatch" when callArgs[0] is 1 or 2:
                HotFixManager.RealDownloadPatchRes();
                break;
            case "HotFixMgr.SwitchVersion" when callArgs[1] is false:
            case "HotFixMgr.RestartDownloadPatch":
                HotFixManager.OnDownloadPatchResource();
                break;
            case "HotFixMgr.OnDownloadPatchInfoFileFail":
                HotFixManager.DowndPatchInfoFile();
                break;
        }
    }

    private static void Report()
    {
        Console.WriteLine("version " + HotFix.Config.Version);
        var update = HotFix.PathDef.m_strUpdatePath;
        if (!Directory.Exists(update))
        {
            return;
        }
        foreach (var file in Directory.GetFiles(update, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            using var stream = File.OpenRead(file);
            Console.WriteLine("file " + Path.GetRelativePath(update, file).Replace('\\', '/') + " " + Convert.ToHexStringLower(MD5.HashData(stream)));
        }
    }
}
