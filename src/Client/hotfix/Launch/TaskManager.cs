using HotFix;

/// <summary>The task manager of the boot driver (bound to the entry component); serves the zone ping.</summary>
public sealed class TaskManager : TaskManagerBase
{
    private static TaskManager? s_instance;

    /// <summary>The manager, created on first use.</summary>
    public static TaskManager Instance => s_instance ??= new TaskManager();
}
