namespace UIFramework;

/// <summary>Resource paths of the launch-screen panels.</summary>
public static class UIConst
{
    /// <summary>The logo panel.</summary>
    public const string UILogo = "UI/Login/logo";

    /// <summary>The message box panel.</summary>
    public const string UIBox = "UI/update/UpdateTips";

    /// <summary>The root every launch-screen panel is placed under.</summary>
    public const string UIRoot = "UI/update/UIRoot";
}
