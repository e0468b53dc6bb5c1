using Scripting;

namespace VUVevavi;

/// <summary>
/// Base of the component wrappers: a component singleton that gets its outside services from the SDK manager
/// before <see cref="ISDKInterface.Init"/>. Main thread.
/// </summary>
public abstract class SdkWrapper<T> : MonoSingleton<T> where T : SdkWrapper<T>
{
    /// <summary>The outside services; set by the SDK manager when it adds the wrapper.</summary>
    [LuaIgnore]
    public SdkServices? Services { get; set; }

    /// <summary>The services, or an error naming the wrapper when none were given.</summary>
    protected SdkServices Need => Services ?? throw new InvalidOperationException(GetType().Name + " has no services (it is added by the SDK manager)");
}
