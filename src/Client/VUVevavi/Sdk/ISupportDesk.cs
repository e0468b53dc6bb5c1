namespace VUVevavi;

/// <summary>In-game customer support. Main thread.</summary>
public interface ISupportDesk
{
    /// <summary>Connects to the service; throws <see cref="ArgumentException"/> naming an empty setting.</summary>
    void Initialize(string appKey, string domain, string appId);

    /// <summary>Sets the player the conversations belong to.</summary>
    void SetUser(string userId, string userName);

    /// <summary>Sets the service language.</summary>
    void SetLanguage(string language);

    /// <summary>Opens the support screen for <paramref name="what"/> ("robot", "manual", "faqs").</summary>
    void Show(string what);
}
