namespace App.Tests;

public sealed class AppOptionsParserTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("app-options-").FullName;

    public static TheoryData<string[], Func<AppOptions, bool>> Good => new()
    {
        { [], o => !o.Headless && o.Frames is null && o.QuitAfterSeconds is null && o.ScreenshotPath is null && !o.LogConsole },
        { ["--headless", "--frames", "12"], o => o.Headless && o.Frames == 12 },
        { ["--quit-after", "2.5"], o => o.QuitAfterSeconds == 2.5 },
        { ["--frames", "3", "--screenshot", "out/shot.PNG"], o => o.ScreenshotPath == Path.GetFullPath("out/shot.PNG") },
        { ["--log-console", "--data-dir", "rel/data"], o => o.LogConsole && o.DataDirectory == Path.GetFullPath("rel/data") },
        { ["--main", "Main"], o => o.MainScript == "Main" && !o.WatchScripts && !o.NoIntro },
        { ["--no-intro"], o => o.NoIntro },
        { ["--watch", "--scripts", "."], o => o.WatchScripts && o.ScriptsDirectory == Path.GetFullPath(".") },
        { ["--help"], o => o.ShowHelp },
        { ["--script-api", "api/client.lua"], o => o.ScriptApiPath == Path.GetFullPath("api/client.lua") },
    };

    public static TheoryData<string[], string> Bad => new()
    {
        { ["--frames"], "--frames needs a value" },
        { ["--frames", "0"], "--frames" },
        { ["--frames", "-3"], "--frames" },
        { ["--frames", "ten"], "'ten'" },
        { ["--quit-after", "0"], "--quit-after" },
        { ["--quit-after", "NaN"], "--quit-after" },
        { ["--frames", "2", "--frames", "3"], "more than once" },
        { ["--fullscreen"], "Unknown option --fullscreen" },
        { ["stray"], "Unexpected argument 'stray'" },
        { ["--frames", "5", "--screenshot", "shot.jpg"], "PNG" },
        { ["--screenshot", "shot.png"], "needs --frames or --quit-after" },
        { ["--headless", "--frames", "5", "--screenshot", "shot.png"], "needs a window" },
        { ["--config", "/no/such/config.json"], "does not exist" },
        { ["--scripts", "/no/such/folder"], "does not exist" },
        { ["--main", "../evil"], "--main" },
        { ["--watch"], "--watch reloads scripts from the --scripts folder" },
        { ["--data-dir", "--headless"], "--data-dir needs a value" },
        { ["--script-api"], "--script-api needs a value" },
    };

    [Theory]
    [MemberData(nameof(Good))]
    public void Accepts_good_command_lines(string[] args, Func<AppOptions, bool> check)
    {
        Assert.True(check(AppOptionsParser.Parse(args)));
    }

    [Theory]
    [MemberData(nameof(Bad))]
    public void Refuses_bad_command_lines_naming_the_problem(string[] args, string expected)
    {
        var ex = Assert.Throws<AppOptionsException>(() => AppOptionsParser.Parse(args));
        Assert.Contains(expected, ex.Message);
    }

    [Fact]
    public void Script_api_writes_the_definition_file_and_exits()
    {
        var path = Path.Combine(_dir, "api", "client.lua");
        var output = new StringWriter();
        Assert.Equal(0, Program.Run(["--script-api", path], output, new StringWriter()));
        Assert.Equal(ClientBindings.ScriptApi, File.ReadAllText(path));
        Assert.StartsWith("---@meta", ClientBindings.ScriptApi);
        Assert.Contains(path, output.ToString());
    }

    [Fact]
    public void Config_and_scripts_must_exist_and_become_full_paths()
    {
        var config = Path.Combine(_dir, "config.json");
        File.WriteAllText(config, "{}");
        var options = AppOptionsParser.Parse(["--config", config, "--scripts", _dir]);
        Assert.Equal(config, options.ConfigOverridePath);
        Assert.Equal(_dir, options.ScriptsDirectory);
    }

    [Fact]
    public void Bad_options_exit_with_two_and_say_why()
    {
        var error = new StringWriter();
        Assert.Equal(Program.BadOptionsExitCode, Program.Run(["--frames", "x"], TextWriter.Null, error));
        Assert.Contains("--frames", error.ToString());
        Assert.Contains("--help", error.ToString());

        var output = new StringWriter();
        Assert.Equal(0, Program.Run(["--help"], output, TextWriter.Null));
        Assert.Contains("--screenshot", output.ToString());
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
