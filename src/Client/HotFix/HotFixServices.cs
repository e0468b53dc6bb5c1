using Engine;

namespace HotFix;

/// <summary>
/// Replacements a test or tool hands to one engine for the hot update's outside world: the free-space probe, the
/// frame time of the stall watch and the receiver of the scripts' "HotFixMgr" calls. An engine without them uses
/// the data root's drive, its own unscaled delta time and the script host. Main thread.
/// </summary>
public sealed class HotFixServices
{
    private static readonly HotFixServices s_none = new();

    /// <summary>Free bytes for downloads; none reads the data root's drive.</summary>
    public Func<long>? FreeDiskSpace { get; set; }

    /// <summary>Seconds the stall watch adds up per frame; none reads the engine's unscaled delta time.</summary>
    public Func<float>? FrameTime { get; set; }

    /// <summary>Receives "HotFixMgr.&lt;function&gt;" calls with their arguments; none calls the script host.</summary>
    public Action<string, object?[]>? ScriptReceiver { get; set; }

    /// <summary>The services handed to <paramref name="runtime"/>, or the defaults (also with no engine).</summary>
    public static HotFixServices Of(EngineRuntime? runtime) => runtime?.Services.Get<HotFixServices>() ?? s_none;
}
