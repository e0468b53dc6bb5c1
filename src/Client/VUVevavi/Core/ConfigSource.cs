using Engine;

namespace VUVevavi;

/// <summary>
/// Replacements a test or tool hands to one engine for where the client configuration comes from: a reader of the
/// packaged text resources and a store of the content version. An engine without them reads the packaged
/// resources (or the host's --config file) and persists the version through the hot-update configuration.
/// </summary>
public sealed class ConfigSource
{
    private static readonly ConfigSource s_none = new();

    /// <summary>Reads a packaged text resource by name, none when it is absent; none reads the packaged resources.</summary>
    public Func<string, string?>? Reader { get; init; }

    /// <summary>Where <see cref="Config.Version"/> reads and writes the content version; none persists it.</summary>
    public IContentVersionStore? VersionStore { get; init; }

    /// <summary>The source handed to <paramref name="runtime"/>, or the defaults (also with no engine).</summary>
    public static ConfigSource Of(EngineRuntime? runtime) => runtime?.Services.Get<ConfigSource>() ?? s_none;
}
