using Scripting;

namespace ApplePermission;

/// <summary>Tracking permission of the other phone platform; nothing to ask on this client.</summary>
[LuaClass("ApplePermission", "ApplePerssionManager")]
public static class ApplePerssionManager
{
    /// <summary>Does nothing.</summary>
    public static void InitPermission()
    {
    }

    /// <summary>Does nothing.</summary>
    public static void Update()
    {
    }

    /// <summary>Does nothing.</summary>
    public static void RequestTrackingAuthorization()
    {
    }
}
