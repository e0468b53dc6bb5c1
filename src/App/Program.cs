namespace App;

/// <summary>The executable's entry point: options, then the host.</summary>
public static class Program
{
    /// <summary>Exit code for a command line that cannot be run.</summary>
    public const int BadOptionsExitCode = 2;

    // The console is set up on the first write: a run that prints nothing does not wait for it.
    public static int Main(string[] args) =>
        Run(args, new DeferredConsoleWriter(static () => Console.Out), new DeferredConsoleWriter(static () => Console.Error));

    /// <summary>Parses <paramref name="args"/> and runs the app; returns the exit code (0 clean, 1 fatal, 2 bad options).</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        AppOptions options;
        try
        {
            options = AppOptionsParser.Parse(args) with { Arguments = args.ToArray() };
        }
        catch (AppOptionsException ex)
        {
            error.WriteLine($"App: {ex.Message}");
            error.WriteLine("Run 'App --help' for the options.");
            return BadOptionsExitCode;
        }
        if (options.ShowHelp)
        {
            output.WriteLine(AppOptionsParser.Usage);
            return 0;
        }
        if (options.ScriptApiPath != null)
            return WriteScriptApi(options.ScriptApiPath, output, error);
        if (Scripting.LuaRuntime.Probe() is { } missing)
        {
            error.WriteLine($"App: start-up failed: {missing}");
            return 1;
        }
        try
        {
            return new AppHost(options, error).Run();
        }
        catch (Exception ex)
        {
            error.WriteLine($"App: fatal error: {ex.GetType().Name}: {ex.Message}");
            error.WriteLine(ex.StackTrace);
            return 1;
        }
    }

    /// <summary>Writes the bound script surface as one definition file; 1 when the file cannot be written.</summary>
    private static int WriteScriptApi(string path, TextWriter output, TextWriter error)
    {
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            File.WriteAllText(path, ClientBindings.ScriptApi);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"App: cannot write the script API to '{path}': {ex.Message}");
            return 1;
        }
        output.WriteLine($"Script API written to {path}");
        return 0;
    }
}
