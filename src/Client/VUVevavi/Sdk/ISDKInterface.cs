using Scripting;

namespace VUVevavi;

/// <summary>A platform service wrapper the SDK manager initialises once at start-up. Main thread.</summary>
[LuaClass("VUVevavi", "ISDKInterface")]
public interface ISDKInterface
{
    /// <summary>Starts the service; false when it could not be initialised.</summary>
    bool Init();

    /// <summary>Stops the service (never called by the manager).</summary>
    void Uninit();
}
