namespace App;

/// <summary>The executable's entry point: options, then the host.</summary>
public static class Program
{
    /// <summary>Exit code for a command line that cannot be run.</summary>
    public const int BadOptionsExitCode = 2;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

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
}
