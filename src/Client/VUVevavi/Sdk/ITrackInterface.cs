using Scripting;

namespace VUVevavi;

/// <summary>A service that takes analytics events. Main thread.</summary>
[LuaClass("VUVevavi", "ITrackInterface")]
public interface ITrackInterface
{
    /// <summary>Sends <paramref name="eventName"/> with a property map.</summary>
    void Track(string sdkType, string eventName, Dictionary<string, object> properties);

    /// <summary>Sends <paramref name="eventName"/> with properties given as JSON object text.</summary>
    void Track(string sdkType, string eventName, string properties);
}
