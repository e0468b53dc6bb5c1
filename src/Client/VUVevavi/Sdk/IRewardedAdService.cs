namespace VUVevavi;

/// <summary>A rewarded-ad network. Answers come on the main thread in a later frame.</summary>
public interface IRewardedAdService
{
    /// <summary>Starts the network with <paramref name="sdkKey"/>; <paramref name="initialized"/> runs when it is up.</summary>
    void Initialize(string sdkKey, IRewardedAdListener listener, Action initialized);

    /// <summary>Requests an ad for <paramref name="adUnitId"/>.</summary>
    void Load(string adUnitId);

    /// <summary>Whether an ad of <paramref name="adUnitId"/> is ready to show.</summary>
    bool IsReady(string adUnitId);

    /// <summary>Shows the ready ad of <paramref name="adUnitId"/>.</summary>
    void Show(string adUnitId);
}
