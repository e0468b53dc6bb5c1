namespace VUVevavi;

/// <summary>What the rewarded-ad network reports. Main thread.</summary>
public interface IRewardedAdListener
{
    /// <summary>An ad is ready.</summary>
    void OnLoaded();

    /// <summary>A load failed with the network's error code.</summary>
    void OnLoadFailed(int errorCode);

    /// <summary>A ready ad could not be shown.</summary>
    void OnDisplayFailed(int errorCode);

    /// <summary>The ad is showing.</summary>
    void OnDisplayed();

    /// <summary>The player clicked it.</summary>
    void OnClicked();

    /// <summary>The ad was closed.</summary>
    void OnHidden();

    /// <summary>The player watched long enough for the reward.</summary>
    void OnRewardReceived();

    /// <summary>The network reported revenue for the impression.</summary>
    void OnRevenuePaid();
}
