using Scripting;

namespace KSUtil;

/// <summary>Root of the plain singletons kept by the singleton registry.</summary>
[LuaClass]
public interface ISingleton
{
    /// <summary>Initialises the singleton; false reports a failure to the registry.</summary>
    bool Init();

    /// <summary>Releases what <see cref="Init"/> set up.</summary>
    void Uninit();
}
