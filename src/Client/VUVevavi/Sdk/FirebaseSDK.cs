using KSUtil;
using Scripting;

namespace VUVevavi;

/// <summary>The second analytics service: user properties and logged events, forwarded unchanged. Main thread.</summary>
[LuaClass("VUVevavi", "FirebaseSDK", Explicit = true)]
public sealed class FirebaseSDK : SdkWrapper<FirebaseSDK>, ISDKInterface, ITrackInterface
{
    /// <summary>Result of the dependency check; "UnavailableOther" until it completes.</summary>
    [LuaIgnore]
    public string dependencyStatus = "UnavailableOther";

    private bool _collecting;

    /// <summary>The singleton, or none.</summary>
    [LuaMember("Instance")]
    public static FirebaseSDK? LuaInstance => Instance;

    /// <summary>Starts the dependency check (answered in a later frame); true at once.</summary>
    [LuaMember]
    public bool Init()
    {
        Runtime.Dispatcher.Post(() =>
        {
            // Everything this stand-in needs is in the build.
            dependencyStatus = "Available";
            KSLogger.DEBUG("Enabling data collection.");
            _collecting = true;
        });
        return true;
    }

    /// <summary>Sets a user property.</summary>
    [LuaMember]
    public void SetUserProperty(string name, string property) => Write("set_user_property", new() { ["name"] = name, ["value"] = property });

    /// <summary>Sets the user id.</summary>
    [LuaMember]
    public void SetUserId(string userId) => Write("set_user_id", new() { ["user_id"] = userId });

    /// <summary>Logs an event without parameters.</summary>
    [LuaMember]
    public void LogEvent(string name) => Write(name, new());

    /// <summary>Logs an event with one parameter.</summary>
    [LuaMember]
    public void LogEvent(string name, string parameterName, string parameterValue) => Write(name, new() { [parameterName] = parameterValue });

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

    private void Write(string eventName, Dictionary<string, object?> properties)
    {
        // Like the service, nothing is collected before its dependency check has passed.
        if (_collecting)
        {
            Need.Firebase.Write(eventName, properties);
        }
    }
}
