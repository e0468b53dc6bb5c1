using System.Collections;
using System.Globalization;
using Engine;
using Engine.Platform;
using HotFix;
using Scripting;

namespace VUVevavi;

/// <summary>
/// Pings an address a few times with the system's ICMP echo and reports the best time. Runs are routines run by
/// the boot driver's task manager on the main thread (bound to the entry component at boot).
/// </summary>
[LuaClass("VUVevavi", "PingReplyMgr", Explicit = true)]
public static class PingReplyMgr
{
    /// <summary>Marker of "no echo yet".</summary>
    public const int NoPing = 9999;

    /// <summary>Seconds between looks at an echo in flight.</summary>
    public const float PollSeconds = 0.1f;

    /// <summary>
    /// Pings <paramref name="ip"/> and calls <paramref name="onComplete"/>(<paramref name="luaObject"/>, ping, ip)
    /// at the end if the function is still alive. Takes over both handles.
    /// </summary>
    [LuaMember]
    public static void LuaCreatePing(string ip, ScriptFunction? onComplete, ScriptTable? luaObject, float timeout = 2, int requestMaxCount = 2)
    {
        ArgumentNullException.ThrowIfNull(ip);
        StartRun(StartPing(ip, ip, (ping, url) =>
        {
            try
            {
                if (onComplete is { IsValid: true })
                {
                    onComplete.Call(luaObject, ping, url);
                }
            }
            finally
            {
                onComplete?.Release();
                luaObject?.Release();
            }
        }, timeout, requestMaxCount));
    }

    /// <summary>Pings <paramref name="ip"/> twice with a 2-second time-out per echo; <paramref name="url"/> is handed back unchanged.</summary>
    [LuaMember]
    public static void CreatePing(string ip, string url, BaseDef.PingCompletedHander? onComplete) =>
        StartRun(StartPing(ip, url, onComplete, 2, 2));

    /// <summary>
    /// A ping run as a routine, not yet running: <paramref name="requestMaxCount"/> echoes, each given
    /// <paramref name="timeout"/> seconds. Hand it to <c>TaskManager.Instance:Create(run, true)</c>, or stop it.
    /// </summary>
    [LuaMember]
    public static TaskRoutine StartPing(string ip, string url, BaseDef.PingCompletedHander? onComplete, float timeout, int requestMaxCount)
    {
        ArgumentNullException.ThrowIfNull(ip);
        var echo = NetServices.Of(EngineRuntime.CurrentOrNull).Echo ?? IcmpEcho.Send;
        return new TaskRoutine(Run(echo, ip, url, onComplete, timeout, requestMaxCount));
    }

    private static IEnumerator Run(Func<string, Task<int>> startEcho, string ip, string url, BaseDef.PingCompletedHander? onComplete, float timeout, int requestMaxCount)
    {
        var requestCount = 0;
        var minPing = NoPing;
        while (requestCount < requestMaxCount)
        {
            var addTime = 0;
            var echo = startEcho(ip);
            requestCount++;
            LogConsole.Log(string.Format(CultureInfo.InvariantCulture, "IP:{0}, 开始第{1}次Ping", ip, requestCount));
            while (!Answered(echo))
            {
                yield return new WaitForSecondsRealtime(PollSeconds);
                addTime++;
                if (addTime / 10.0 > timeout)
                {
                    LogConsole.Log(string.Format(CultureInfo.InvariantCulture, "IP:{0}, 第{1}次Ping超时{2}", ip, requestCount, addTime / 10.0));
                    break;
                }
            }
            if (Answered(echo))
            {
                var time = echo.Result;
                LogConsole.Log(string.Format(CultureInfo.InvariantCulture, "IP:{0}, 第{1}次Ping成功 ping={2}", ip, requestCount, time));
                if (time < minPing)
                {
                    minPing = time;
                }
            }
        }
        if (minPing == NoPing)
        {
            minPing = -1;
        }
        LogConsole.Log(string.Format(CultureInfo.InvariantCulture, "IP:{0}, 结束最低ping={1}", ip, minPing));
        onComplete?.Invoke(minPing, url);
    }

    // An echo that failed (no reply) never counts as completed: the run waits out its time-out.
    private static bool Answered(Task<int> echo) => echo.IsCompletedSuccessfully && echo.Result >= 0;

    private static void StartRun(TaskRoutine run) => global::TaskManager.Instance.Create(run, true);
}
