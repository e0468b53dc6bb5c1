using Scripting;

namespace HotFix;

/// <summary>
/// Script surface of the hot update: <c>HotFix.HotFixManager</c> (the patch flow operations and the patch bundle
/// list), <c>HotFix.Config</c>, <c>HotFix.CVersion</c>, <c>HotFix.HotFixUtil</c> and the two enums.
/// </summary>
public static class HotFixBinding
{
    /// <summary>Registers the hot-update classes.</summary>
    public static void Register(LuaHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.BindEnum<ErrorCode>("HotFix", "ErrorCode");
        host.BindEnum<HotFixFailReason>("HotFix", "HotFixFailReason");
        host.Bind<HotFixManager>("HotFix", "HotFixManager")
            .StaticProperty("Instance", static () => HotFixManager.Instance)
            .Static("StartHotFix", StartHotFix)
            .Static("DealWithHotFixStep", static _ => Run(HotFixManager.DealWithHotFixStep))
            .Static("DowndPatchInfoFile", static _ => Run(HotFixManager.DowndPatchInfoFile))
            .Static("CalPatchResDiffToDownload", static _ => Run(HotFixManager.CalPatchResDiffToDownload))
            .Static("RealDownloadPatchRes", static _ => Run(HotFixManager.RealDownloadPatchRes))
            .Static("OnDownloadPatchResource", static _ => Run(HotFixManager.OnDownloadPatchResource))
            .Static("ResetPatchPath", static _ => Run(HotFixManager.ResetPatchPath))
            .Static("ClearHotFix", static _ => Run(HotFixManager.ClearHotFix))
            .Static("RestartApp", static _ => Run(HotFixManager.RestartApp))
            .Static("JumpToGooglePalyShop", static _ => Run(HotFixManager.JumpToGooglePalyShop))
            .Property("PatchABPatch", static m => m.PatchABPatch)
            .Method("InitPatchABList", static (_, m) =>
            {
                m.InitPatchABList();
                return 0;
            })
            .Method("IsABInPatch", static (ctx, m) =>
            {
                ctx.Push(m.IsABInPatch(ctx.OptString(2, null)));
                return 1;
            });
        host.BindStatic(typeof(Config), "HotFix", "Config")
            .Constant("PlatformName", Config.PlatformName)
            .StaticProperty("CheckUpdate", static () => Config.CheckUpdate, static v => Config.CheckUpdate = v)
            .StaticProperty("IsSubmit", static () => Config.IsSubmit, static v => Config.IsSubmit = v)
            .StaticProperty("BundleVersion", static () => Config.BundleVersion)
            .StaticProperty("Version", static () => Config.Version, static (string v) => SetVersion(v));
        host.Bind<CVersion>("HotFix", "CVersion")
            .Static("CompareVesions", static ctx =>
            {
                ctx.Push(Versions(ctx, static (a, b) => CVersion.CompareVesions(a, b)));
                return 1;
            })
            .Static("NeedForceUpdate", static ctx =>
            {
                ctx.Push(Versions(ctx, static (a, b) => CVersion.NeedForceUpdate(a, b)));
                return 1;
            });
        host.BindStatic(typeof(HotFixUtil), "HotFix", "HotFixUtil")
            .Static("IsWifi", static ctx =>
            {
                ctx.Push(HotFixUtil.IsWifi());
                return 1;
            })
            .Static("FormatByte", static ctx =>
            {
                ctx.Push(HotFixUtil.FormatByte(ctx.CheckLong(1)));
                return 1;
            })
            .Static("HotFixLog", static ctx =>
            {
                HotFixUtil.HotFixLog(ctx.CheckString(1));
                return 0;
            });
    }

    private static int Run(Action action)
    {
        action();
        return 0;
    }

    private static int StartHotFix(ScriptContext ctx)
    {
        var version = ctx.CheckString(1);
        var callback = ctx.ToFunction(2);
        HotFixManager.StartHotFix(version, callback is null ? null : needRestart =>
        {
            callback.Call(needRestart);
            callback.Release();
        });
        return 0;
    }

    private static void SetVersion(string? value)
    {
        if (!CVersion.IsVersionText(value))
        {
            throw new ScriptException("HotFix.Config.Version: '" + value + "' is not a version text");
        }
        Config.Version = value!;
    }

    private static T Versions<T>(ScriptContext ctx, Func<string, string, T> compare)
    {
        var a = ctx.CheckString(1);
        var b = ctx.CheckString(2);
        try
        {
            return compare(a, b);
        }
        catch (FormatException ex)
        {
            throw new ScriptException(ex.Message);
        }
    }
}
