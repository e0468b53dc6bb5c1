using Engine;
using KSUtil;

/// <summary>A registered singleton holding templates by resource path; nothing in the client fills it.</summary>
public sealed class GameResourceManager : KSSingleton<GameResourceManager>
{
    /// <summary>Template scene objects by resource path.</summary>
    public Dictionary<string, GameObject> _resourceDict = new(StringComparer.Ordinal);
}
