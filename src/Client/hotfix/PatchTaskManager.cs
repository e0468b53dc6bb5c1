namespace HotFix;

/// <summary>The task manager of the script-driven patch flow, bound to the hot-update manager component.</summary>
public sealed class TaskManager : TaskManagerBase
{
    private static TaskManager? s_instance;

    /// <summary>The manager, created on first use.</summary>
    public static TaskManager Instance => s_instance ??= new TaskManager();
}
