namespace App;

/// <summary>What the command line asked for. Made by <see cref="AppOptionsParser"/>; read by <see cref="AppHost"/>.</summary>
public sealed record AppOptions
{
    /// <summary>Run without window, GL or audio device.</summary>
    public bool Headless { get; init; }

    /// <summary>Stop after this many frames, or none.</summary>
    public int? Frames { get; init; }

    /// <summary>Stop after this many seconds of real time, or none.</summary>
    public double? QuitAfterSeconds { get; init; }

    /// <summary>Persistent data root (full path), or none for the per-user default.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>PNG file the last frame is saved to, or none.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The platform log console is on from the start and echoes to standard error.</summary>
    public bool LogConsole { get; init; }

    /// <summary>Configuration text to use instead of the packaged "config" (full path), or none.</summary>
    public string? ConfigOverridePath { get; init; }

    /// <summary>Folder to load scripts from instead of the script bundle (full path), or none.</summary>
    public string? ScriptsDirectory { get; init; }

    /// <summary>Reload a changed module from <see cref="ScriptsDirectory"/> on the next frame.</summary>
    public bool WatchScripts { get; init; }

    /// <summary>Patches (a PatchBuilder output) the embedded patch service serves, or none for no patch service.</summary>
    public string? DevPatchesDirectory { get; init; }

    /// <summary>Name of the main script to run, or none for the default.</summary>
    public string? MainScript { get; init; }

    /// <summary>File to write the script API definitions to (full path), then exit; or none.</summary>
    public string? ScriptApiPath { get; init; }

    /// <summary>The scripts skip the intro video before the login screen.</summary>
    public bool NoIntro { get; init; }

    /// <summary>Only print the usage text.</summary>
    public bool ShowHelp { get; init; }

    /// <summary>The command line as given, for a restart with the same options; none when built in code.</summary>
    public IReadOnlyList<string>? Arguments { get; init; }

    /// <summary>Window title, or none for the product's name.</summary>
    public string? Title { get; init; }
}
