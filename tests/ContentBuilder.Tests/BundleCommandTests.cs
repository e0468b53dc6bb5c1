using Engine.Assets;

namespace ContentBuilder.Tests;

public sealed class BundleCommandTests : IDisposable
{
    private readonly ContentFolder _folder = new(copySample: false);

    public void Dispose() => _folder.Dispose();

    private string Bundle(params (string Name, string Text)[] entries)
    {
        var writer = new BundleWriter("t.abpack");
        foreach (var (n, t) in entries)
        {
            writer.Add(n, AssetKind.Text, System.Text.Encoding.UTF8.GetBytes(t));
        }
        var path = Path.Combine(_folder.Root, "t.abpack");
        File.WriteAllBytes(path, writer.ToArray());
        return path;
    }

    [Fact]
    public void List_shows_the_index_and_extract_writes_verified_payloads_under_the_folder()
    {
        var path = Bundle(("dir/A.txt", new string('a', 300)), ("b.txt", "bee"));
        var lines = BundleCommand.List(path).ToArray();
        Assert.StartsWith("bundle t.abpack: 2 assets", lines[0]);
        Assert.Contains(lines, l => l.StartsWith("dir/A.txt\tText\t300 bytes\tlz4 "));

        var outDir = Path.Combine(_folder.Root, "x");
        var one = Assert.Single(BundleCommand.Extract(path, "B.TXT", outDir));
        Assert.Equal("bee", File.ReadAllText(one));
        Assert.Equal(2, BundleCommand.Extract(path, null, outDir).Count);
        Assert.Equal(new string('a', 300), File.ReadAllText(Path.Combine(outDir, "dir", "A.txt")));
        Assert.Throws<BuildException>(() => BundleCommand.Extract(path, "missing", outDir));
    }

    [Theory]
    [InlineData("../escape.txt")]
    [InlineData("/etc/passwd-copy")]
    [InlineData("a/../../escape.txt")]
    public void Extract_refuses_asset_names_that_leave_the_output_folder(string name)
    {
        var path = Bundle((name, "x"));
        var outDir = Path.Combine(_folder.Root, "x");
        var ex = Assert.Throws<BuildException>(() => BundleCommand.Extract(path, null, outDir));
        Assert.Contains("refused", ex.Message);
        Assert.False(File.Exists(Path.Combine(_folder.Root, "escape.txt")));
    }

    [Fact]
    public void The_command_line_reports_faults_with_exit_codes()
    {
        var path = Bundle(("a.txt", "a"));
        Assert.Equal(0, Program.Main(["bundles", "list", path]));
        Assert.Equal(1, Program.Main(["bundles", "list", Path.Combine(_folder.Root, "none.abpack")]));
        Assert.Equal(2, Program.Main(["bundles", "frobnicate"]));
        Assert.Equal(2, Program.Main([]));
        Assert.Equal(0, Program.Main(["--help"]));
        Assert.Equal(0, Program.Main(["-h"]));
        Assert.Equal(0, Program.Main(["bundles", "extract", path, "a.txt", "--out", Path.Combine(_folder.Root, "o")]));
        Assert.True(File.Exists(Path.Combine(_folder.Root, "o", "a.txt")));
    }
}
