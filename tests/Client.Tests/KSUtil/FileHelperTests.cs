/*
 * Checks the file utilities in Util.FileHelper against real files in a temporary folder that each
 * test owns and deletes. The cases cover copying, pruning, listing, reading and writing, with
 * attention to what is left on disk after a failure. The helpers report errors through the log
 * instead of throwing, so the failure tests capture log messages and compare them.
 */
using KSUtil;

namespace Client.Tests.Ksutil;

public sealed class FileHelperTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("filehelper").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string P(params string[] parts) => Path.Combine([_root, .. parts]);

    [Fact]
    public void CopyFileTo_replaces_the_target_and_creates_its_folder()
    {
        File.WriteAllText(P("src.txt"), "new");
        var dest = P("deep", "dir", "dest.txt");
        Util.FileHelper.CopyFileTo(P("src.txt"), dest);
        Assert.Equal("new", File.ReadAllText(dest));

        File.WriteAllText(P("src.txt"), "newer");
        Util.FileHelper.CopyFileTo(P("src.txt"), dest);
        Assert.Equal("newer", File.ReadAllText(dest));
        // A single file in the folder shows that replacing the target leaves no temporary copy
        // beside it.
        Assert.Single(Directory.GetFiles(P("deep", "dir")));
    }

    [Fact]
    public void A_failed_copy_keeps_the_old_target_and_logs()
    {
        using var capture = new LogCapture();
        File.WriteAllText(P("dest.txt"), "precious");
        // The source does not exist, so the copy must fail before the old target is touched. The
        // file count also rules out a half-written leftover.
        Util.FileHelper.CopyFileTo(P("missing.txt"), P("dest.txt"));

        Assert.Equal("precious", File.ReadAllText(P("dest.txt")));
        Assert.Single(Directory.GetFiles(_root));
        Assert.Contains(capture.Messages, m => m.Type == Engine.Platform.LogType.Error);
    }

    [Fact]
    public void RidOfUnNecessaryFile_keeps_only_names_present_in_the_source()
    {
        Directory.CreateDirectory(P("src"));
        Directory.CreateDirectory(P("check", "sub"));
        File.WriteAllText(P("src", "a"), "");
        File.WriteAllText(P("check", "a"), "");
        File.WriteAllText(P("check", "b"), "");
        File.WriteAllText(P("check", "sub", "c"), "");
        using var capture = new LogCapture();
        // Names are compared at the top level only: b goes because src has no such name, while
        // sub/c stays although src has no sub folder.
        Util.FileHelper.RidOfUnNecessaryFile(P("src"), P("check"));

        Assert.Equal(["a"], Directory.GetFiles(P("check")).Select(Path.GetFileName));
        Assert.True(File.Exists(P("check", "sub", "c")));
        // The log texts are compared in full, so rewording them in the helper breaks this test.
        Assert.Contains(capture.Messages, m => m.Text == "删除多余文件：b");
        Assert.Contains(capture.Messages, m => m.Text == "清除完成！");
    }

    [Fact]
    public void RidOfUnNecessaryFile_without_a_source_wipes_the_check_folder_and_says_so()
    {
        Directory.CreateDirectory(P("check", "sub"));
        File.WriteAllText(P("check", "x"), "");
        using var capture = new LogCapture();
        // A missing source is not treated as an error: the check folder ends up empty but still
        // exists. A mistyped source path therefore costs the caller the whole content of the
        // target.
        Util.FileHelper.RidOfUnNecessaryFile(P("nowhere"), P("check"));

        Assert.True(Directory.Exists(P("check")));
        Assert.Empty(Directory.EnumerateFileSystemEntries(P("check")));
        Assert.Contains(capture.Messages, m => m.Text == "参考路径不存在，删除目标路径整个目录");
    }

    [Fact]
    public void CopyDirectory_filters_by_suffix_and_asks_the_filter_only_at_the_top()
    {
        Directory.CreateDirectory(P("s", "inner"));
        File.WriteAllText(P("s", "a.LUA"), "");
        File.WriteAllText(P("s", "skip.lua"), "");
        File.WriteAllText(P("s", "b.txt"), "");
        File.WriteAllText(P("s", "inner", "skip.lua"), "");
        var asked = new List<string>();
        // The suffix ignores case, so a.LUA is copied. A filter result of true means skip, and it
        // drops skip.lua at the top but not inner/skip.lua, because the filter is not passed down.
        // Its first question is about the source folder itself.
        Util.FileHelper.CopyDirectory(P("s"), P("d"), ".lua", path =>
        {
            asked.Add(Path.GetFileName(path));
            return Path.GetFileName(path) == "skip.lua";
        });

        Assert.Equal(["a.LUA"], Directory.GetFiles(P("d")).Select(Path.GetFileName));
        Assert.True(File.Exists(P("d", "inner", "skip.lua")));
        Assert.Equal("s", asked[0]);
        Assert.DoesNotContain("inner", asked);
    }

    /// <summary>
    /// "lua" and ".lua" must find the same two files, so the dot is added when it is absent. An
    /// empty suffix means no filtering and returns all three.
    /// </summary>
    [Theory]
    [InlineData("lua", 2)]
    [InlineData(".lua", 2)]
    [InlineData("", 3)]
    public void GetAllChildFiles_puts_a_dot_before_the_suffix(string suffix, int count)
    {
        Directory.CreateDirectory(P("t", "in"));
        File.WriteAllText(P("t", "a.lua"), "");
        File.WriteAllText(P("t", "in", "b.lua"), "");
        File.WriteAllText(P("t", "c.txt"), "");
        Assert.Equal(count, Util.FileHelper.GetAllChildFiles(P("t"), suffix, SearchOption.AllDirectories).Length);
    }

    [Fact]
    public void Text_and_bytes_round_trip_and_missing_files_give_defaults()
    {
        Util.FileHelper.SaveTextToFile("中文", P("t.txt"));
        // E4 B8 AD is the first character in UTF-8. A byte order mark would put EF BB BF there
        // instead.
        Assert.Equal([0xE4, 0xB8, 0xAD], File.ReadAllBytes(P("t.txt"))[..3]);
        Assert.Equal("中文", Util.FileHelper.ReadTextFromFile(P("t.txt"), "d"));
        Assert.Equal("d", Util.FileHelper.ReadTextFromFile(P("none.txt"), "d"));
        Util.FileHelper.SaveBytesToFile([1, 2, 3], P("b.bin"));
        // The second save replaces the three bytes, so the size is 1; appending would give 4.
        Util.FileHelper.SaveBytesToFile([9], P("b.bin"));
        Assert.Equal(1, Util.FileHelper.GetFileSize(P("b.bin")));

        using var capture = new LogCapture();
        // Unlike CopyFileTo, saving does not create missing folders; the exception is caught and
        // logged.
        Util.FileHelper.SaveBytesToFile([1], P("no", "such", "dir", "x.bin"));
        Assert.Contains(capture.Messages, m => m.Text.StartsWith("FileHelper.SaveBytesToFile,exception:"));
    }

    [Fact]
    public void ReadMD5FromText_takes_lines_of_exactly_two_fields()
    {
        // "bad line" has one field and "b:c:d" has three, so both are dropped, and the carriage
        // return does not end up in "abc". A missing file gives an empty map, not null.
        var map = Util.FileHelper.ReadMD5FromText("a.zip:abc\r\nbad line\nb:c:d\nc.zip:def\n");
        Assert.Equal(new Dictionary<string, string> { ["a.zip"] = "abc", ["c.zip"] = "def" }, map);
        Assert.Empty(Util.FileHelper.ReadMD5Info(P("missing")));
    }
}
