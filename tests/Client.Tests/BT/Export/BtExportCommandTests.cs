/*
 * Runs the exporter's Main in-process with different arguments and checks the exit code and, for a
 * good run, the files written. Code 0 is success, 1 an input that cannot be exported and 2 a wrong
 * command line.
 */
namespace Client.Tests.Bt;

/// <summary>The command-line exporter.</summary>
public class BtExportCommandTests
{
    private static string Golden => Path.Combine(AppContext.BaseDirectory, "BT", "Export", "Golden", "Small.bt.json");

    [Fact]
    public void A_folder_exports_every_graph_file_under_it()
    {
        using var t = new TempFolder();
        var graphs = Path.Combine(t.Path, "graphs", "deep");
        Directory.CreateDirectory(graphs);
        File.Copy(Golden, Path.Combine(graphs, "Small.bt.json"));
        // Lacks the .bt.json ending, so it must be skipped; reading it as a graph would fail,
        // since it is not even JSON.
        File.WriteAllText(Path.Combine(graphs, "notes.json"), "not a graph");
        var code = BtExport.Program.Main([Path.Combine(t.Path, "graphs"), "--config-root", Path.Combine(t.Path, "out", "cfg"), "--lua-dir", Path.Combine(t.Path, "out", "lua")]);
        Assert.Equal(0, code);
        Assert.Equal(
            ["cfg/ai/Small.json", "cfg/monster/Small.json", "lua/Config/AI/Small.lua", "lua/Config/ScenePreload/Small__.lua"],
            TempFolder.FilesUnder(Path.Combine(t.Path, "out")).Keys);
    }

    /// <summary>
    /// No input, two inputs and an option without its value all give 2, while a well-formed command
    /// line naming a missing folder gives 1.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 2)]
    [InlineData(new[] { "a", "b" }, 2)]
    [InlineData(new[] { "x", "--lua-dir" }, 2)]
    [InlineData(new[] { "/nonexistent/graphs" }, 1)]
    public void Bad_command_lines_and_missing_inputs_fail_with_their_codes(string[] args, int code)
    {
        Assert.Equal(code, BtExport.Program.Main(args));
    }

    /// <summary>
    /// A root with nothing connected, a graph with two roots and a graph with no root.
    /// </summary>
    [Theory]
    [InlineData("""{"name":"Broken","nodes":[{"id":0,"type":"BT.BTRootNode"}],"connections":[]}""")]
    [InlineData("""{"name":"Broken","nodes":[{"id":0,"type":"BT.BTRootNode"},{"id":1,"type":"BT.BTRobotRootNode"}],"connections":[]}""")]
    [InlineData("""{"name":"Broken","nodes":[{"id":0,"type":"BT.Control.Sequence"}],"connections":[]}""")]
    public void A_broken_graph_fails_with_code_1(string json)
    {
        using var t = new TempFolder();
        var file = Path.Combine(t.Path, "Broken.bt.json");
        File.WriteAllText(file, json);
        Assert.Equal(1, BtExport.Program.Main([file, "--config-root", t.Path, "--lua-dir", t.Path]));
    }
}
