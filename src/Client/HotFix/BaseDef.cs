namespace HotFix;

/// <summary>Keys of the persisted settings used by the hot update.</summary>
public static class BaseDef
{
    /// <summary>The persisted current content version.</summary>
    public const string KEY_APP_CURRENT_VERSION = "__CURRENT_VERSION__";
}
