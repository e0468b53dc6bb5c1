namespace DevServer.Tests;

public class CommandLineTests
{
    private static (CommandLine Line, Dictionary<string, string> Seen) Table()
    {
        var seen = new Dictionary<string, string>();
        var line = new CommandLine()
            .Add("--port", "N", "port", v => seen["port"] = CommandLine.Int(v, 0, 65535).ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Add("--name", "TEXT", "name", v => seen["name"] = v)
            .Flag("--help", "help", () => seen["help"] = "yes");
        return (line, seen);
    }

    [Fact]
    public void Options_apply_in_order_with_their_values()
    {
        var (line, seen) = Table();
        line.Parse(["--port", "7001", "--help", "--name", "gate", "--port", "0"]);
        Assert.Equal(new Dictionary<string, string> { ["port"] = "0", ["help"] = "yes", ["name"] = "gate" }, seen);
    }

    [Theory]
    [InlineData(new[] { "--prot", "1" }, "Unknown option '--prot'")]
    [InlineData(new[] { "--port" }, "Option '--port' needs a value (N)")]
    [InlineData(new[] { "--port", "x" }, "Option '--port' has a wrong value 'x'")]
    [InlineData(new[] { "--port", "70000" }, "Option '--port' has a wrong value '70000'")]
    [InlineData(new[] { "--port", "-1" }, "Option '--port' has a wrong value '-1'")]
    public void Bad_command_lines_name_the_option(string[] args, string message)
    {
        var (line, _) = Table();
        var ex = Assert.Throws<FormatException>(() => line.Parse(args));
        Assert.StartsWith(message, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_lists_every_option_with_its_value_name()
    {
        var (line, _) = Table();
        var text = new StringWriter();
        line.PrintHelp(text);
        var lines = text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        Assert.Contains("--port N", lines[0], StringComparison.Ordinal);
        Assert.Contains("--help", lines[2], StringComparison.Ordinal);
    }
}
