using Engine;

namespace KSLauncher;

/// <summary>
/// The launch choices the host makes from its command line and configuration, handed to the engine before the
/// first scene is built (<see cref="RuntimeServices"/>); the launcher and the script host read them from their
/// runtime. An engine without them runs with the defaults.
/// </summary>
public sealed record LaunchOptions
{
    /// <summary>The entry script of a run without another choice.</summary>
    public const string DefaultMainScriptName = "Main.lua";

    /// <summary>The defaults: scripts from the script bundle, "Main.lua", logs off until the scripts switch them on.</summary>
    public static LaunchOptions Default { get; } = new();

    /// <summary>Development mode: scripts are read as loose ".lua" files from this folder instead of the script bundle.</summary>
    public string? ScriptsDirectory { get; init; }

    /// <summary>Reload a changed module from <see cref="ScriptsDirectory"/> on the next frame.</summary>
    public bool WatchScripts { get; init; }

    /// <summary>The entry script, relative to the script root.</summary>
    public string MainScriptName { get; init; } = DefaultMainScriptName;

    /// <summary>
    /// Keeps the platform log console and the file log on through start-up instead of switching them off until the
    /// scripts call <c>Util.SetLogEnable</c>.
    /// </summary>
    public bool KeepLogsOn { get; init; }

    /// <summary>A file that replaces the packaged "config" (the --config option); none reads the packaged file.</summary>
    public string? ConfigPath { get; init; }

    /// <summary>The scripts may play their intro video before the first screen (false under --no-intro).</summary>
    public bool PlayIntro { get; init; } = true;

    /// <summary>The options handed to <paramref name="runtime"/>, or the defaults.</summary>
    public static LaunchOptions Of(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.Get<LaunchOptions>() ?? Default;
    }
}
