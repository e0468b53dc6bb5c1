using Engine;

namespace VUVevavi;

/// <summary>The platform services' class-wide values (installed purchaser, script flags), one set per engine. Main thread.</summary>
internal sealed class SdkFlags
{
    /// <summary>The installed purchaser.</summary>
    public SDKPurchaser? Purchaser;

    /// <summary>See <see cref="SDKPurchaser.forbidOnPurchaseResult"/>.</summary>
    public bool ForbidOnPurchaseResult;

    /// <summary>See <see cref="SDKManager.isNewGoogleLogin"/>.</summary>
    public bool IsNewGoogleLogin = true;

    /// <summary>The current engine's values, made on first use; none outside an engine.</summary>
    public static SdkFlags? Current => EngineRuntime.CurrentOrNull?.Services.GetOrAdd(static () => new SdkFlags());
}
