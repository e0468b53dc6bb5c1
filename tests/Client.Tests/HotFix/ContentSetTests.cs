/*
 * Checks how the client picks its content version and switches content sets on disk without ending
 * up with a mixed one. The active set is in update, the next one is staged in updateTemp and the
 * previous one waits in update.old; a marker file with the version shows that a set is whole.
 * Tests lay out these directories with Set, call NextStart to imitate a restart, run the start-up
 * calls and compare files and version. Paths, preferences and configuration are process-wide, so
 * the constructor prepares them and Dispose resets the configuration.
 */
using TestSupport;
using Engine;
using Engine.Platform;
using HotFix;

namespace Client.Tests.Hotfix;

/// <summary>The hot-update configuration, the persisted version and the crash-safe switch of content sets.</summary>
[Collection(ProcessWideState.Name)]
public sealed class ContentSetTests : IDisposable
{
    /// <summary>
    /// A new name for each test instance keeps directories of different tests apart and lets
    /// Dispose delete the whole tree.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "contentset-" + Guid.NewGuid().ToString("N"));
    private readonly EngineRuntime _runtime = EngineRuntime.CreateHeadless();
    private string _config = """{ "version": "1.0.0", "check_update": "1", "version_data": [] }""";

    public ContentSetTests()
    {
        AppPaths.Configure(Path.Combine(_root, "pkg"), Path.Combine(_root, "data"));
        // The reader returns the field's value at the time of the call, so a test can change
        // _config and have the next read see it.
        _runtime.Services.Set(new VUVevavi.ConfigSource { Reader = name => name == "config" ? _config : null });
        // The version is cached in a static field; null makes the next read look it up instead of
        // returning another test's value.
        global::HotFix.Config.ms_version = null;
        global::HotFix.PathDef.Init();
    }

    public void Dispose()
    {
        _runtime.Dispose();
        global::HotFix.Config.ms_version = null;
        global::HotFix.Config.CheckUpdate = false;
        global::HotFix.Config.BundleVersion = string.Empty;
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    private static string Data(string name) => Path.Combine(AppPaths.persistentDataPath, name);

    /// <summary>What the next start sees: preferences read again from disk.</summary>
    private static void NextStart()
    {
        // With the cached version gone, what the next read returns must come from disk or from the
        // package.
        global::HotFix.Config.ms_version = null;
        AppPaths.Configure(AppPaths.dataPath, AppPaths.persistentDataPath);
        global::HotFix.PathDef.Init();
    }

    /// <summary>
    /// Builds a set whose files contain their directory and name, such as "update:Patch/a". After a
    /// move or a merge the text still tells which set a file came from.
    /// </summary>
    private static void Set(string dir, string version, params string[] files)
    {
        Directory.CreateDirectory(Data(dir));
        foreach (var f in files)
        {
            var path = Path.Combine(Data(dir), f);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, dir + ":" + f);
        }
        // An empty version writes no marker, which is how the tests describe a set that was cut
        // off while being written.
        if (version.Length > 0)
        {
            File.WriteAllText(Path.Combine(Data(dir), ContentSwitch.MarkerName), version);
        }
    }

    [Fact]
    public void WithNothingPersistedTheVersionIsTheBundleVersionAndAWriteOutlivesARestart()
    {
        global::HotFix.Config.InitConifgFile();
        Assert.Equal("1.0.0", global::HotFix.Config.Version);
        Assert.True(global::HotFix.Config.CheckUpdate);

        // The write goes through VUVevavi.Config and the later reads use both Config classes, so
        // they have to share one stored value.
        VUVevavi.Config.Version = "1.0.0.4";
        NextStart();
        global::HotFix.Config.InitConifgFile();
        Assert.Equal("1.0.0.4", VUVevavi.Config.Version);
        Assert.Equal("1.0.0.4", PlayerPrefs.GetString(BaseDef.KEY_APP_CURRENT_VERSION));
    }

    [Theory]
    [InlineData("1.0.0.3", "1.0.1", true)]
    [InlineData("1.0.0.3", "1.0.0.3", false)]
    [InlineData("1.0.0.3", "1.0.0", false)]
    [InlineData("garbage", "1.0.0", true)]
    public void ANewerPackageClearsTheOldPatchAtStart(string persisted, string bundle, bool cleared)
    {
        PlayerPrefs.SetString(BaseDef.KEY_APP_CURRENT_VERSION, persisted);
        PlayerPrefs.Save();
        Set("update", string.Empty, "Patch/a.abpack");
        Set("updatecache", string.Empty, "1.0.0.3.zip");
        _config = $$"""{ "version": "{{bundle}}", "check_update": "1" }""";
        NextStart();

        var startup = HotFixUtil.StartupPatchABs();

        Assert.NotNull(startup);
        Assert.Equal(!cleared, Directory.Exists(Data("update")));
        Assert.Equal(!cleared, Directory.Exists(Data("updatecache")));
        Assert.Equal(cleared ? bundle : persisted, global::HotFix.Config.Version);
    }

    /// <summary>Disk states a crash during a promotion leaves, found by a start under a newer package.</summary>
    public static TheoryData<string, string, Action> CrashThenUpgrade => new()
    {
        { "old set moved away, next set half written", "1.0.0.2", () => { Set("update.old", "1.0.0.1", "Patch/a.abpack"); Set("updateTemp", string.Empty, "Patch/b.abpack"); } },
        { "old set moved away, next set whole", "1.0.0.2", () => { Set("update.old", "1.0.0.1", "Patch/a.abpack"); Set("updateTemp", "1.0.0.2", "Patch/b.abpack"); } },
        { "cut after the promotion, before the clean-up", "1.0.0.2", () => { Set("update.old", "1.0.0.1", "Patch/a.abpack"); Set("update", "1.0.0.2", "Patch/b.abpack"); } },
        { "a restored set older than the package, the version ahead of it", "1.0.1.3", () => { Set("update.old", "1.0.0.1", "Patch/a.abpack"); Set("updateTemp", string.Empty, "Patch/b.abpack"); } },
    };

    [Theory]
    [MemberData(nameof(CrashThenUpgrade))]
    public void ACrashCutSwitchFoundUnderANewerPackageBringsNoStalePatchBackEvenForOneBoot(string what, string persisted, Action state)
    {
        PlayerPrefs.SetString(BaseDef.KEY_APP_CURRENT_VERSION, persisted);
        PlayerPrefs.Save();
        state();
        _config = """{ "version": "1.0.1.2", "check_update": "1" }""";
        NextStart();

        // The boot's first read (manifest and key table), then the manager's creation.
        var startup = HotFixUtil.StartupPatchABs();
        Assert.Equal("1.0.1.2", global::HotFix.Config.Version);
        global::HotFix.Config.InitConifgFile();
        FileHelper.CheckUpateTempData();

        // The list is taken before the clean-up call, so it must already be empty: a stale patch
        // may not be used even for this boot.
        Assert.Empty(startup!);
        Assert.Equal("1.0.1.2", global::HotFix.Config.Version);
        foreach (var dir in new[] { "update", "update.old", "updateTemp" })
        {
            Assert.False(Directory.Exists(Data(dir)), what + ": " + dir);
        }
    }

    /// <summary>
    /// Covers text cut off in the middle, valid JSON of the wrong kind and empty text, each with
    /// its own reason in the log.
    /// </summary>
    [Theory]
    [InlineData("""{ "version": "1.0.0", "check_update": """, "not valid JSON")]
    [InlineData("[1]", "not a JSON object")]
    [InlineData("", "missing or empty")]
    public void AConfigurationThatCannotBeReadTurnsCheckingOffAndSaysWhyOnce(string text, string why)
    {
        // A good configuration is read first, which turns checking on, so the later false is the
        // result of the failed read.
        global::HotFix.Config.InitConifgFile();
        _config = text;
        using var capture = new LogCapture();
        global::HotFix.Config.InitConifgFile();
        global::HotFix.Config.InitConifgFile();
        Assert.False(global::HotFix.Config.ReadCheckUpdate(text));
        Assert.False(global::HotFix.Config.CheckUpdate);
        // The same text was read three times above, but the error may be logged just once.
        Assert.Single(capture.Messages, m => m.Type == LogType.Error && m.Text.Contains(why, StringComparison.Ordinal));
    }

    /// <summary>Disk states a crash can leave; each start must end with one whole set and the version that set records.</summary>
    public static TheoryData<string, Action, string, string?> CrashStates => new()
    {
        { "next set whole, not yet promoted", () => { Set("update", "1.0.0.1", "Patch/a"); Set("updateTemp", "1.0.0.2", "Patch/a", "Patch/b"); }, "updateTemp", "1.0.0.2" },
        { "next set half written", () => { Set("update", "1.0.0.1", "Patch/a"); Set("updateTemp", string.Empty, "Patch/a", "Patch/b"); }, "update", "1.0.0.1" },
        { "cut between the two renames", () => { Set("update.old", "1.0.0.1", "Patch/a"); Set("updateTemp", "1.0.0.2", "Patch/a", "Patch/b"); }, "updateTemp", "1.0.0.2" },
        { "cut after the promotion, before the clean-up", () => { Set("update.old", "1.0.0.1", "Patch/a"); Set("update", "1.0.0.2", "Patch/a", "Patch/b"); }, "update", "1.0.0.2" },
        { "old set moved away, next set half written", () => { Set("update.old", "1.0.0.1", "Patch/a"); Set("updateTemp", string.Empty, "Patch/b"); }, "update.old", "1.0.0.1" },
        { "first patch half written", () => Set("updateTemp", string.Empty, "Patch/a"), "", "1.0.0" },
    };

    /// <summary>
    /// A staged set with a marker is promoted. One without is dropped, and the start keeps update
    /// or brings back update.old. With neither, no set remains and the version falls back to the
    /// package's 1.0.0.
    /// </summary>
    [Theory]
    [MemberData(nameof(CrashStates))]
    public void StartUpFinishesOrRollsBackASwitchACrashCutShort(string what, Action state, string expectedSource, string? version)
    {
        global::HotFix.Config.InitConifgFile();
        // The stored version is already the new one. Where the switch is rolled back, it has to
        // return to the version in the surviving set's marker.
        global::HotFix.Config.Version = "1.0.0.2";
        state();
        // The expected files are read before the start-up runs, because it moves or deletes their
        // directory. Sorting makes the comparison independent of the order in which the file
        // system lists them.
        var expected = expectedSource.Length == 0 ? [] : Directory.GetFiles(Data(expectedSource), "*", SearchOption.AllDirectories)
            .Select(f => (Path.GetRelativePath(Data(expectedSource), f), File.ReadAllText(f))).Order().ToArray();

        NextStart();
        global::HotFix.Config.InitConifgFile();
        FileHelper.CheckUpateTempData();

        Assert.False(Directory.Exists(Data("updateTemp")), what);
        Assert.False(Directory.Exists(Data("update.old")), what);
        var actual = !Directory.Exists(Data("update")) ? [] : Directory.GetFiles(Data("update"), "*", SearchOption.AllDirectories)
            .Select(f => (Path.GetRelativePath(Data("update"), f), File.ReadAllText(f))).Order().ToArray();
        Assert.Equal(expected, actual);
        Assert.Equal(version, global::HotFix.Config.Version);
    }

    /// <summary>
    /// The unpacked archive has a.abpack alone, so b.abpack has to come from the active set. The
    /// staged set ends up with both files and its own marker.
    /// </summary>
    [Fact]
    public void TheFirstArchiveLinksTheActiveFilesIntoTheNextSetInsteadOfCopyingAndLeavesTheActiveSetAsItWas()
    {
        global::HotFix.Config.InitConifgFile();
        Set("update", "1.0.0.1", "Patch/a.abpack", "Patch/sub/b.abpack");
        Set("unpack", string.Empty, "Patch/a.abpack");

        ContentSwitch.ApplyUnpacked(Data("unpack"), "1.0.0.2", "1.0.0.1", "1.0.0.1");

        Assert.Equal("1.0.0.2", ContentSwitch.SetVersion(Data("updateTemp")));
        Assert.Equal("unpack:Patch/a.abpack", File.ReadAllText(Path.Combine(Data("updateTemp"), "Patch", "a.abpack")));
        // The staged a.abpack has new content while the active one keeps the old. Replacing it
        // must therefore not write through a link shared with the active set.
        Assert.Equal("update:Patch/a.abpack", File.ReadAllText(Path.Combine(Data("update"), "Patch", "a.abpack")));
        Assert.Equal("1.0.0.1", ContentSwitch.SetVersion(Data("update")));
        var active = Path.Combine(Data("update"), "Patch", "sub", "b.abpack");
        var staged = Path.Combine(Data("updateTemp"), "Patch", "sub", "b.abpack");
        Assert.Equal(File.ReadAllText(active), File.ReadAllText(staged));
        if (OperatingSystem.IsLinux())
        {
            // One file under two names: nothing of the active set was copied.
            File.AppendAllText(active, "+");
            // Text appended under the active name shows up under the staged name, which a copy
            // would not do.
            Assert.Equal("update:Patch/sub/b.abpack+", File.ReadAllText(staged));
        }
    }

    [Fact]
    public void MovingOntoASetReplacesFilesOfTheSameNameAndKeepsTheOthers()
    {
        Set("unpack", string.Empty, "Patch/a", "Patch/sub/b");
        // Patch/a is in both directories and must take the incoming text; Patch/keep is in the
        // target alone and must survive.
        Set("updateTemp", "1.0.0.1", "Patch/a", "Patch/keep");
        FileHelper.MoveDirectory(Data("unpack"), Data("updateTemp"));

        Assert.False(Directory.Exists(Data("unpack")));
        Assert.Equal("unpack:Patch/a", File.ReadAllText(Path.Combine(Data("updateTemp"), "Patch", "a")));
        Assert.Equal("unpack:Patch/sub/b", File.ReadAllText(Path.Combine(Data("updateTemp"), "Patch", "sub", "b")));
        Assert.Equal("updateTemp:Patch/keep", File.ReadAllText(Path.Combine(Data("updateTemp"), "Patch", "keep")));
    }

    [Fact]
    public void ClearHotFixForgetsTheVersionAndTheContentDirectories()
    {
        global::HotFix.Config.InitConifgFile();
        global::HotFix.Config.Version = "1.0.0.2";
        Set("update", "1.0.0.2", "Patch/a");
        Set("updatecache", string.Empty, "1.0.0.2.zip");
        HotFixManager.ClearHotFix();
        NextStart();
        global::HotFix.Config.InitConifgFile();

        Assert.False(Directory.Exists(Data("update")));
        Assert.False(Directory.Exists(Data("updatecache")));
        Assert.Equal("1.0.0", global::HotFix.Config.Version);
    }
}
