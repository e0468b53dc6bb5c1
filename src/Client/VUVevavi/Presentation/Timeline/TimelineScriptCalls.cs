using Engine;

namespace VUVevavi;

/// <summary>
/// Reports the cut-scene clips to the script functions "TimelineMgr.HideShadow", "TimelineMgr.PlayEffect" and
/// "TimelineMgr.RemoveEffect" through the engine's script host, the first argument nil; a missing function is
/// reported by the host and not called. A test or tool hands its own <see cref="ITimelineScriptCalls"/> to the
/// engine instead. Main thread.
/// </summary>
public sealed class TimelineScriptCalls : ITimelineScriptCalls
{
    private readonly EngineRuntime _runtime;

    private TimelineScriptCalls(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>The receiver handed to <paramref name="runtime"/>, else the script host's functions.</summary>
    public static ITimelineScriptCalls Of(EngineRuntime runtime) =>
        runtime.Services.Get<ITimelineScriptCalls>() ?? new TimelineScriptCalls(runtime);

    public void HideShadow(int bindingType, int templateID, bool hide) =>
        Host()?.CallFunc("TimelineMgr.HideShadow", null, bindingType, templateID, hide);

    public void PlayEffect(int bindingType, int templateID, int effectID, float scale, int instance) =>
        Host()?.CallFunc("TimelineMgr.PlayEffect", null, bindingType, templateID, effectID, scale, instance);

    public void RemoveEffect(int instance) => Host()?.CallFunc("TimelineMgr.RemoveEffect", null, instance);

    private LuaManager? Host() => _runtime.Services.Get<LuaManager>();
}
