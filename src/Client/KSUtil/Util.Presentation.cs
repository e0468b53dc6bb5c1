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

    /// <summary>A tween of the image's fill amount from its current value to <paramref name="endValue"/> (kept in 0..1) over <paramref name="duration"/> seconds.</summary>
    [LuaMember]
    public static Tween? TweenDoFillAmount(Engine.UI.Image? target, float endValue, float duration)
    {
        if (!EngineObject.IsAlive(target))
        {
            return null;
        }
        var image = target!;
        var tween = new Tween(image.fillAmount, Math.Clamp(endValue, 0f, 1f), duration, v => image.fillAmount = v);
        return TweenDriver.Of(image.gameObject).Run(tween);
    }

    /// <summary>A tween of a number from <paramref name="startValue"/> to <paramref name="endValue"/>; the label shows it rounded down.</summary>
    [LuaMember]
    public static Tween? TweenTextTo(Engine.UI.Text? target, int startValue, int endValue, float duration) =>
        TweenText(target, startValue, endValue, duration, v => Floor(v).ToString(CultureInfo.InvariantCulture));

    /// <summary>As the other form, the label showing "{number}/{limitValue}".</summary>
    [LuaMember]
    public static Tween? TweenTextTo(Engine.UI.Text? target, int startValue, int endValue, float duration, int limitValue) =>
        TweenText(target, startValue, endValue, duration, v => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Floor(v), limitValue));

    private static Tween? TweenText(Engine.UI.Text? target, int startValue, int endValue, float duration, Func<float, string> format)
    {
        if (!EngineObject.IsAlive(target))
        {
            return null;
        }
        var label = target!;
        var tween = new Tween(startValue, endValue, duration, v => label.text = format(v));
        return TweenDriver.Of(label.gameObject).Run(tween);
    }

    // Rounded down; a value a hair under a whole number from float steps counts as that number.
    private static long Floor(float v) => (long)Math.Floor(v + 1e-4f);
}
