using System.Text;
using Engine.Platform;

namespace KSUtil;

/// <summary>
/// Class-wide utilities offered to the scripts: logging, device and platform information, network state, time,
/// keyboard input, formatting and hashing. Main thread unless a member says otherwise.
/// </summary>
public static partial class Util
{
    /// <summary>Logs the pieces on the debug channel.</summary>
    public static void Log(string? s1, string? s2 = null, string? s3 = null, string? s4 = null, string? s5 = null, string? s6 = null) =>
        KSLogger.DEBUG(s1, s2, s3, s4, s5, s6);

    /// <summary>Logs the pieces on the warning channel.</summary>
    public static void Warning(string? s1, string? s2 = null, string? s3 = null, string? s4 = null, string? s5 = null, string? s6 = null) =>
        KSLogger.WARNING(s1, s2, s3, s4, s5, s6);

    /// <summary>Logs the pieces on the error channel.</summary>
    public static void Error(string? s1, string? s2 = null, string? s3 = null, string? s4 = null, string? s5 = null, string? s6 = null) =>
        KSLogger.ERROR(s1, s2, s3, s4, s5, s6);

    /// <summary>Turns the platform logger's master switch on.</summary>
    public static void SetLogEnable() => LogConsole.LogEnabled = true;

    /// <summary>The multi-line exception report: time, result code, inner exception, source, method, stack and message.</summary>
    public static string FormatExceptionLog(Exception ex)
    {
        ArgumentNullException.ThrowIfNull(ex);
        var sb = new StringBuilder(512);
        sb.Append("*************************************** \n");
        sb.Append(" 异常发生时间： ").Append(DateTime.Now.ToString()).Append(" \n");
        sb.Append(" 异常类型： ").Append(ex.HResult).Append(" \n");
        sb.Append(" 导致当前异常的 Exception 实例： ").Append(ex.InnerException?.ToString()).Append(" \n");
        sb.Append(" 导致异常的应用程序或对象的名称： ").Append(ex.Source).Append(" \n");
        sb.Append(" 引发异常的方法： ").Append(ex.TargetSite?.ToString()).Append(" \n");
        sb.Append(" 异常堆栈信息： ").Append(ex.StackTrace).Append(" \n");
        sb.Append(" 异常消息： ").Append(ex.Message).Append(" \n");
        sb.Append("***************************************");
        return sb.ToString();
    }
}
