using Engine;

namespace VUVevavi;

/// <summary>
/// Replacements a test or tool hands to one engine for the network's outside world: the echo facility of the ping
/// runs. An engine without them uses the system's echo.
/// </summary>
public sealed class NetServices
{
    private static readonly NetServices s_none = new();

    /// <summary>Starts one echo to a numeric address; the task gives the time in milliseconds or -1. None uses the system echo.</summary>
    public Func<string, Task<int>>? Echo { get; init; }

    /// <summary>The services handed to <paramref name="runtime"/>, or the defaults (also with no engine).</summary>
    public static NetServices Of(EngineRuntime? runtime) => runtime?.Services.Get<NetServices>() ?? s_none;
}
