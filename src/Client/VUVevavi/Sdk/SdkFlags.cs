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
    public static SdkFlags? Current
    {
        get
        {
            var runtime = EngineRuntime.CurrentOrNull;
            if (runtime is null)
            {
                return null;
            }
            var flags = runtime.Services.Get<SdkFlags>();
            if (flags is null)
            {
                flags = new SdkFlags();
                runtime.Services.Set(flags);
            }
            return flags;
        }
    }
}
