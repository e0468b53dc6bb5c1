using KSUtil;
using Scripting;

namespace VUVevavi;

/// <summary>
/// On-demand download of the full resources. Before <see cref="Init"/> every query answers its default. The
/// service's reports reach the scripts on the main thread. Main thread.
/// </summary>
[LuaClass("VUVevavi", "LBSDK", Explicit = true)]
public sealed class LBSDK : SdkWrapper<LBSDK>, ISDKInterface
{
    private IResourceDownloadService? javaSupport;

    /// <summary>The singleton, or none.</summary>
    [LuaMember("Instance")]
    public static LBSDK? LuaInstance => Instance;

    /// <summary>Takes the download service; true.</summary>
    [LuaMember]
    public bool Init()
    {
        javaSupport = Need.Downloads;
        return true;
    }

    /// <summary>Whether the installed package is the reduced one (false before <see cref="Init"/>).</summary>
    [LuaMember]
    public bool IsSmallPkg()
    {
        if (javaSupport is null)
        {
            return false;
        }
        var result = javaSupport.IsSmallPackage();
        KSLogger.DEBUG("LB IsSmallPkg :", result ? "True" : "False");
        return result;
    }

    /// <summary>Whether the full resources are present (true before <see cref="Init"/>).</summary>
    [LuaMember]
    public bool IsDownloadFinished()
    {
        if (javaSupport is null)
        {
            return true;
        }
        var result = javaSupport.IsDownloadFinished();
        KSLogger.DEBUG("LB isDownloadFinished :", result ? "True" : "False");
        return result;
    }

    /// <summary>Starts the full download; the result reaches "SdkCallback.LBSDK_OnDownloadFullResCallback".</summary>
    [LuaMember]
    public void DownloadFullRes()
    {
        if (javaSupport is null)
        {
            return;
        }
        KSLogger.DEBUG("LB DownloadFullRes start");
        javaSupport.DownloadFullResources(r =>
        {
            KSLogger.DEBUG("LB onDownloadResult success");
            OnDownloadFullResCallback(r);
        });
        KSLogger.DEBUG("LB DownloadFullRes success");
    }

    /// <summary>Asks for the progress; it reaches "SdkCallback.LBSDK_OnDownloadProportionCallback".</summary>
    [LuaMember]
    public void GetDownloadProportion()
    {
        if (javaSupport is null)
        {
            return;
        }
        javaSupport.GetProportion(p =>
        {
            KSLogger.DEBUG("LB onDownloadProportion success");
            OnDownloadProportion(p);
        });
        KSLogger.DEBUG("LB GetDownloadProportion success");
    }

    /// <summary>Size of the full resources (0 before <see cref="Init"/>).</summary>
    [LuaMember]
    public long GetTotalSize(bool compress)
    {
        if (javaSupport is null)
        {
            return 0;
        }
        var size = javaSupport.TotalSize(compress);
        KSLogger.DEBUG("LB GetTotalSize success:", size.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return size;
    }

    /// <summary>Bytes downloaded so far (0 before <see cref="Init"/>).</summary>
    [LuaMember]
    public long GetCurrentDlSize()
    {
        if (javaSupport is null)
        {
            return 0;
        }
        var size = javaSupport.DownloadedSize();
        KSLogger.DEBUG("LB GetCurrentDlSize success:", size.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return size;
    }

    /// <summary>The download finished with <paramref name="result"/>: tells the scripts.</summary>
    [LuaMember]
    public void OnDownloadFullResCallback(int result)
    {
        KSLogger.DEBUG("LB OnDownloadFullResCallback success result:", result.ToString(System.Globalization.CultureInfo.InvariantCulture));
        LuaManager.Instance?.CallFunc("SdkCallback.LBSDK_OnDownloadFullResCallback", null, result);
    }

    /// <summary>A progress report: tells the scripts.</summary>
    [LuaMember]
    public void OnDownloadProportion(int paramInt)
    {
        KSLogger.DEBUG("LB OnDownloadProportion success paramInt:", paramInt.ToString(System.Globalization.CultureInfo.InvariantCulture));
        LuaManager.Instance?.CallFunc("SdkCallback.LBSDK_OnDownloadProportionCallback", null, paramInt);
    }

    /// <summary>Does nothing.</summary>
    public void Uninit()
    {
    }
}
