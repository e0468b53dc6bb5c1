using System.Globalization;

namespace App;

/// <summary>Turns command-line arguments into <see cref="AppOptions"/>, refusing unknown, repeated, missing or malformed options.</summary>
public static class AppOptionsParser
{
    /// <summary>The usage text printed by --help and after a bad option.</summary>
    public const string Usage = """
        Usage: App [options]

          --headless              run without window, GL or audio device
          --frames N              stop after N frames (N >= 1)
          --quit-after SECONDS    stop after SECONDS of real time (> 0)
          --data-dir DIR          persistent data root (created if missing)
          --screenshot FILE.png   save the last frame (needs a window and --frames or --quit-after)
          --log-console           keep the log console and the file log on through start-up; echo to standard error
          --config FILE           configuration text to use instead of the packaged "config"
          --scripts DIR           load scripts from DIR instead of the script bundle
          --watch                 with --scripts: reload a changed module on the next frame
          --main NAME             name of the main script to run
          --dev-patches DIR       with "embedded_dev_server": serve the patches in DIR on the loopback "patch_url"
          --no-intro              go straight to the login screen, without the intro video
          --script-api FILE       write the script API as Lua language-server definitions to FILE and exit
          --help                  print this text
        """;

    /// <summary>Parses <paramref name="args"/>; throws <see cref="AppOptionsException"/> naming the bad option.</summary>
    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new AppOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (!seen.Add(name) && name.StartsWith("--", StringComparison.Ordinal))
            {
                throw new AppOptionsException($"Option {name} is given more than once.");
            }
            options = name switch
            {
                "--headless" => options with { Headless = true },
                "--log-console" => options with { LogConsole = true },
                "--watch" => options with { WatchScripts = true },
                "--no-intro" => options with { NoIntro = true },
                "--help" or "-h" => options with { ShowHelp = true },
                "--frames" => options with { Frames = ParseFrames(name, Value(args, ref i)) },
                "--quit-after" => options with { QuitAfterSeconds = ParseSeconds(name, Value(args, ref i)) },
                "--data-dir" => options with { DataDirectory = FullPath(name, Value(args, ref i)) },
                "--screenshot" => options with { ScreenshotPath = ParseScreenshot(name, Value(args, ref i)) },
                "--config" => options with { ConfigOverridePath = ExistingFile(name, Value(args, ref i)) },
                "--scripts" => options with { ScriptsDirectory = ExistingDirectory(name, Value(args, ref i)) },
                "--main" => options with { MainScript = ParseName(name, Value(args, ref i)) },
                "--dev-patches" => options with { DevPatchesDirectory = ExistingDirectory(name, Value(args, ref i)) },
                "--script-api" => options with { ScriptApiPath = FullPath(name, Value(args, ref i)) },
                _ => throw new AppOptionsException(name.StartsWith('-') ? $"Unknown option {name}." : $"Unexpected argument '{name}'."),
            };
        }
        if (options.WatchScripts && options.ScriptsDirectory is null)
        {
            throw new AppOptionsException("--watch reloads scripts from the --scripts folder, so it needs --scripts DIR.");
        }
        if (options.ScreenshotPath is not null && options.Headless)
        {
            throw new AppOptionsException("--screenshot needs a window; it cannot be combined with --headless.");
        }
        if (options.ScreenshotPath is not null && options.Frames is null && options.QuitAfterSeconds is null)
        {
            throw new AppOptionsException("--screenshot saves the last frame, so it needs --frames or --quit-after.");
        }
        return options;
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        var name = args[i];
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new AppOptionsException($"Option {name} needs a value.");
        }
        return args[++i];
    }

    private static int ParseFrames(string name, string value)
    {
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
        {
            throw new AppOptionsException($"Option {name} needs a whole number of frames of at least 1, not '{value}'.");
        }
        return frames;
    }

    private static double ParseSeconds(string name, string value)
    {
        if (!double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var seconds) || !double.IsFinite(seconds) || seconds <= 0)
        {
            throw new AppOptionsException($"Option {name} needs a positive number of seconds, not '{value}'.");
        }
        return seconds;
    }

    private static string ParseScreenshot(string name, string value)
    {
        if (!string.Equals(Path.GetExtension(value), ".png", StringComparison.OrdinalIgnoreCase))
        {
            throw new AppOptionsException($"Option {name} writes a PNG file; '{value}' does not end in .png.");
        }
        return FullPath(name, value);
    }

    private static string ExistingFile(string name, string value)
    {
        var path = FullPath(name, value);
        if (!File.Exists(path))
        {
            throw new AppOptionsException($"Option {name}: the file '{path}' does not exist.");
        }
        return path;
    }

    private static string ExistingDirectory(string name, string value)
    {
        var path = FullPath(name, value);
        if (!Directory.Exists(path))
        {
            throw new AppOptionsException($"Option {name}: the folder '{path}' does not exist.");
        }
        return path;
    }

    private static string ParseName(string name, string value)
    {
        if (string.IsNullOrWhiteSpace(value) || value.IndexOfAny(['/', '\\']) >= 0 || value.Contains("..", StringComparison.Ordinal))
        {
            throw new AppOptionsException($"Option {name} needs a script name without folders, not '{value}'.");
        }
        return value;
    }

    private static string FullPath(string name, string value)
    {
        if (string.IsNullOrWhiteSpace(value))
        {
            throw new AppOptionsException($"Option {name} needs a non-empty path.");
        }
        try
        {
            return Path.GetFullPath(value);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new AppOptionsException($"Option {name}: '{value}' is not a usable path ({ex.Message}).");
        }
    }
}
