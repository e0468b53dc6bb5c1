using System.Globalization;
using KSUtil;
using Scripting;

namespace VUVevavi;

/// <summary>
/// Rewarded advertising: loads an ad when the network is up, shows it on request, reloads after each show, and
/// retries failed loads after 2, 4, 8, 16, 32 and then 64 seconds of real time. Reports each event to
/// "SdkCallback.*". Main thread.
/// </summary>
[LuaClass("VUVevavi", "MaxADSDK", Explicit = true)]
public sealed class MaxADSDK : SdkWrapper<MaxADSDK>, ISDKInterface, ITrackInterface, IRewardedAdListener
{
    /// <summary>The SDK key (from the settings).</summary>
    [LuaIgnore]
    public string MaxSdkKey = string.Empty;

    /// <summary>The rewarded ad unit (from the settings).</summary>
    [LuaIgnore]
    public string RewardedAdUnitId = string.Empty;

    /// <summary>Failed loads in a row.</summary>
    [LuaIgnore]
    public int rewardedRetryAttempt;

    private double? _retryAt;

    /// <summary>The singleton, or none.</summary>
    [LuaMember("Instance")]
    public static MaxADSDK? LuaInstance => Instance;

    /// <summary>Real time (seconds) of the next scheduled retry, or none.</summary>
    [LuaIgnore]
    public double? RetryAt => _retryAt;

    /// <summary>The delay before retry <paramref name="attempt"/> (1-based): 2^min(6, attempt) seconds.</summary>
    public static double RetryDelay(int attempt) => Math.Pow(2, Math.Min(6, Math.Max(1, attempt)));

    /// <summary>Starts the network; true.</summary>
    [LuaMember]
    public bool Init()
    {
        MaxSdkKey = Need.Settings.max.sdkKey;
        RewardedAdUnitId = Need.Settings.max.rewardedAdUnitId;
        Need.Ads.Initialize(MaxSdkKey, this, OnSdkInitialized);
        return true;
    }

    /// <summary>Shows the ready ad, or calls "SdkCallback.OnRewardedAdNotReady".</summary>
    [LuaMember]
    public void ShowRewardedAd()
    {
        if (Services is { } services && services.Ads.IsReady(RewardedAdUnitId))
        {
            services.Ads.Show(RewardedAdUnitId);
            return;
        }
        Call("SdkCallback.OnRewardedAdNotReady");
    }

    /// <summary>Does nothing.</summary>
    [LuaMember]
    public void Track(string sdkType, string eventName, Dictionary<string, object> properties)
    {
    }

    /// <summary>Does nothing.</summary>
    [LuaMember]
    public void Track(string sdkType, string eventName, string properties)
    {
    }

    /// <summary>Not implemented.</summary>
    [LuaMember]
    public void Uninit() => throw new NotImplementedException();

    void IRewardedAdListener.OnLoaded()
    {
        KSLogger.DEBUG("Rewarded ad loaded");
        rewardedRetryAttempt = 0;
        Call("SdkCallback.OnRewardedAdLoadedEvent");
    }

    void IRewardedAdListener.OnLoadFailed(int errorCode)
    {
        rewardedRetryAttempt++;
        KSLogger.DEBUG("Rewarded ad failed to load with error code: ", errorCode.ToString(CultureInfo.InvariantCulture));
        _retryAt = Runtime.Time.realtimeSinceStartup + RetryDelay(rewardedRetryAttempt);
        Call("SdkCallback.OnRewardedAdFailedEvent");
    }

    void IRewardedAdListener.OnDisplayFailed(int errorCode)
    {
        KSLogger.DEBUG("Rewarded ad failed to display with error code: ", errorCode.ToString(CultureInfo.InvariantCulture));
        LoadRewardedAd();
        Call("SdkCallback.OnRewardedAdFailedToDisplayEvent");
    }

    void IRewardedAdListener.OnDisplayed()
    {
        KSLogger.DEBUG("Rewarded ad displayed");
        Call("SdkCallback.OnRewardedAdDisplayedEvent");
    }

    void IRewardedAdListener.OnClicked()
    {
        KSLogger.DEBUG("Rewarded ad clicked");
        Call("SdkCallback.OnRewardedAdClickedEvent");
    }

    void IRewardedAdListener.OnHidden()
    {
        KSLogger.DEBUG("Rewarded ad dismissed");
        LoadRewardedAd();
        Call("SdkCallback.OnRewardedAdDismissedEvent");
    }

    void IRewardedAdListener.OnRewardReceived()
    {
        KSLogger.DEBUG("Rewarded ad received reward");
        Call("SdkCallback.OnRewardedAdReceivedRewardEvent");
    }

    void IRewardedAdListener.OnRevenuePaid()
    {
        KSLogger.DEBUG("Rewarded ad revenue paid");
        Call("SdkCallback.OnRewardedAdRevenuePaidEvent");
    }

    protected override void Update()
    {
        if (_retryAt is { } at && Runtime.Time.realtimeSinceStartup >= at)
        {
            _retryAt = null;
            LoadRewardedAd();
        }
    }

    private void OnSdkInitialized()
    {
        KSLogger.DEBUG("MAX SDK Initialized");
        LoadRewardedAd();
    }

    private void LoadRewardedAd() => Need.Ads.Load(RewardedAdUnitId);

    private static void Call(string function) => LuaManager.Instance?.CallFunc(function);
}
