using Engine;

namespace HotFix;

/// <summary>The task manager of the script-driven patch flow, bound to the hot-update manager component; one per engine.</summary>
public sealed class PatchTaskManager : TaskManagerBase
{
    /// <summary>The manager of <paramref name="runtime"/>, made on first use.</summary>
    public static PatchTaskManager Of(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.GetOrAdd(() => new PatchTaskManager());
    }
}
