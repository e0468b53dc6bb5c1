using Engine;
using HotFix;
using Scripting;

/// <summary>
/// The task manager of the boot driver (bound to the entry component); serves the zone ping. Scripts hand it the
/// routines they are given (<c>PingReplyMgr.StartPing</c>) and stop them by id. One per engine.
/// </summary>
[LuaClass(Explicit = true)]
public sealed class TaskManager : TaskManagerBase
{
    /// <summary>The current engine's manager, made on first use.</summary>
    [LuaMember]
    public static TaskManager Instance => Of(EngineRuntime.Current);

    /// <summary>The manager of <paramref name="runtime"/>, made on first use.</summary>
    public static TaskManager Of(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.GetOrAdd(() => new TaskManager());
    }
}
