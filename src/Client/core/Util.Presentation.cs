using System.Globalization;
using Engine;
using Engine.Platform;
using Engine.Rendering;
using Scripting;
using VUVevavi;

namespace KSUtil;

public static partial class Util
{
    /// <summary>The display's pixel size (its current mode on the desktop); a failure leaves zeros.</summary>
    [LuaMember]
    public static DisplayMetrics GetDisplayMetrics()
    {
        var metrics = new DisplayMetrics();
        try
        {
            var mode = Screen.currentResolution;
            metrics.widthPix = mode.width;
            metrics.heightPix = mode.height;
            KSLogger.DEBUG("获取安卓屏幕分辨率 w=" + metrics.widthPix.ToString(CultureInfo.InvariantCulture),
                " h=" + metrics.heightPix.ToString(CultureInfo.InvariantCulture));
        }
        catch (Exception ex)
        {
            // Swallowed: the record keeps its zeros, which the settings read as "unknown".
            LogConsole.LogException(ex);
        }
        return metrics;
    }

    /// <summary>Looks up the main camera's follow component and does nothing else (the camera manager sets targets).</summary>
    [LuaMember]
    public static void SetCameraTarget(Transform? target)
    {
        _ = target;
        _ = Camera.main?.gameObject.GetComponent<SmoothFollow>();
    }
}
