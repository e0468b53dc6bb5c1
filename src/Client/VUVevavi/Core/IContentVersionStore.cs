namespace VUVevavi;

/// <summary>Persists the current content version; implemented by the hot-update configuration.</summary>
public interface IContentVersionStore
{
    /// <summary>The persisted current version (the bundle version when nothing is persisted).</summary>
    string Version { get; set; }
}
