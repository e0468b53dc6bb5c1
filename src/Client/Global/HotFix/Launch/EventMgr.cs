/// <summary>A confirm box of the launch screens: text, button, what the button does, whether to offer support.</summary>
public delegate void LaunchConfirmHandler(string strDesc, string strBtn, Action onConfirm, bool contactGM);

/// <summary>An update notice of the launch screens.</summary>
public delegate void UpdateNoticeHandler(string strTitle, string strDesc, Action onConfirm, Action onSkip);

/// <summary>The launch events through which the launch-time update flow reports progress and asks the user (main thread).</summary>
public static class EventMgr
{
    public static Action<float>? onProgressChange;
    public static Action? onProgressEnd;
    public static Action<string, bool>? onProgressTips;
    public static LaunchConfirmHandler? onLaunchConfirmTips;
    public static UpdateNoticeHandler? onUpdateNotice;
    public static Action? onCloseLaunchPanel;
    public static Action? onApplicationQuit;
}
