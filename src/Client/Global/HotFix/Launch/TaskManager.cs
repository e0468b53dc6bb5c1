using HotFix;
using Scripting;

/// <summary>
/// The task manager of the boot driver (bound to the entry component); serves the zone ping. Scripts hand it the
/// routines they are given (<c>PingReplyMgr.StartPing</c>) and stop them by id.
/// </summary>
[LuaClass(Explicit = true)]
public sealed class TaskManager : TaskManagerBase
{
    private static TaskManager? s_instance;

    /// <summary>The manager, created on first use.</summary>
    [LuaMember]
    public static TaskManager Instance => s_instance ??= new TaskManager();
}
