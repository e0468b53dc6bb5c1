namespace HotFix;

/// <summary>The task manager of the script-driven patch flow, bound to the hot-update manager component.</summary>
public sealed class PatchTaskManager : TaskManagerBase
{
    private static PatchTaskManager? s_instance;

    /// <summary>The manager, created on first use.</summary>
    public static PatchTaskManager Instance => s_instance ??= new PatchTaskManager();
}
