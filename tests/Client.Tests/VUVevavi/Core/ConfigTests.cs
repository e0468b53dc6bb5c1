/*
 * Drives Config.Init and ParseVersion with JSON texts and checks which version, commit and zone
 * entry end up in Config's static members. The text reaches Init in one of three ways: a
 * ConfigSource service set on the engine, a path in the launch options, or a file under the
 * resource root. Whichever is used must be in place before Init runs. Because the results are
 * static and outlive a test, matchedZoneData is cleared before and after each one.
 */
using Engine;
using VUVevavi;

namespace Client.Tests.Core;

/// <summary>
/// xUnit runs the classes of one collection one after another. Config's statics and the current
/// engine belong to the whole process, so a parallel class could change them in the middle of a
/// test.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class ConfigTests : IDisposable
{
    /// <summary>
    /// The lowest version stands in the middle, so a fallback that took the first or the last entry
    /// would give 1.0.2 or 1.0.1 instead of 1.0.0.
    /// </summary>
    private const string Table = """
        [
          { "version": "1.0.2", "zone_list": [ { "login_url": "a.example:7000", "name": "A", "zone_id": 1 } ] },
          { "version": "1.0.0", "zone_list": [ { "login_url": "b.example:7000", "name": "B", "zone_id": 2 } ] },
          { "version": "1.0.1", "zone_list": [ { "login_url": "c.example:7000", "name": "C", "zone_id": 3 } ] }
        ]
        """;

    private readonly EngineRuntime _runtime = EngineRuntime.CreateHeadless();

    public ConfigTests()
    {
        Config.matchedZoneData = null;
    }

    public void Dispose()
    {
        Config.matchedZoneData = null;
        _runtime.Dispose();
    }

    /// <summary>
    /// The service has to be set before Init, which reads its text through it. The reader answers
    /// only to the name "config" and gives null for others. Exceptions from Init pass through to
    /// the caller, which the format-error tests rely on.
    /// </summary>
    private Config InitWith(string json, IContentVersionStore? store = null)
    {
        _runtime.Services.Set(new ConfigSource { Reader = name => name == "config" ? json : null, VersionStore = store });
        var config = new Config();
        config.Init();
        return config;
    }

    /// <summary>
    /// With the $$ prefix single braces are plain JSON and only double braces insert values.
    /// Nothing separates the table from extra, so extra must bring its own leading comma.
    /// </summary>
    private static string ConfigText(string version, string table = Table, string extra = "") =>
        $$"""{ "version": "{{version}}", "commit_id": "abc123", "version_data": {{table}} {{extra}} }""";

    /// <summary>
    /// Each member text carries its own trailing comma, so the empty case still leaves valid JSON
    /// with the member absent.
    /// </summary>
    [Theory]
    [InlineData("\"debug\": \"1\",", true)]
    [InlineData("\"debug\": \"0\",", false)]
    [InlineData("\"debug\": \"\",", false)]
    [InlineData("\"debug\": \"yes\",", false)]
    [InlineData("", false)]
    public void Debug_member_holding_1_marks_a_debug_build(string member, bool debug)
    {
        InitWith("{" + member + " \"version\": \"1.0.0\", \"version_data\": [] }");
        Assert.Equal(debug, Config.IsDebugVersion);
    }

    [Fact]
    public void Init_reads_version_commit_and_sets_itself_as_instance()
    {
        var config = InitWith(ConfigText("1.0.1"));
        Assert.Same(config, Config.Instance);
        Assert.False(config.CheckUpdate);
        Assert.Equal("1.0.1", Config.BundleVersion);
        Assert.Equal("abc123", Config.CommitID);
        Assert.Equal(3, Config.vData.version_data!.Count);
        // 1.0.1 is the last entry of the table, so its login address shows that the match is by
        // version and not by position.
        Assert.Equal("c.example:7000", Config.matchedZoneData!.zone_list![0].login_url);
    }

    [Theory]
    [InlineData("1.0.1", "1.0.1")]
    [InlineData("1.0.5", "1.0.0")]
    [InlineData("1.0", "1.0.0")]
    [InlineData("1.0.2.0", "1.0.0")]
    public void The_exact_version_matches_else_the_lowest_entry_is_the_fallback(string bundle, string chosen)
    {
        InitWith(ConfigText(bundle));
        Assert.Equal(chosen, Config.matchedZoneData!.version);
    }

    [Fact]
    public void An_empty_table_leaves_the_earlier_choice()
    {
        // The constructor has cleared the choice, so null here means that an empty table chose
        // nothing.
        InitWith(ConfigText("1.0.5", "[]"));
        Assert.Null(Config.matchedZoneData);

        InitWith(ConfigText("1.0.2"));
        var earlier = Config.matchedZoneData;
        Config.ParseVersion("""{ "version_data": [] }""");
        Assert.Same(earlier, Config.matchedZoneData);
        // This table has an entry, but its zone_list is empty, and the earlier choice stays here
        // too.
        Config.ParseVersion("""{ "version_data": [ { "version": "2.0", "zone_list": [] } ] }""");
        Assert.Same(earlier, Config.matchedZoneData);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("""{ "version": "1.0.0", "version_data": { "a": 1 } }""")]
    [InlineData("""{ "version": "1.0.0", "version_data": [ { "version": "1.0", "zone_list": [ { "zone_id": "ten" } ] } ] }""")]
    [InlineData("""{ "version": "1", "version_data": [] }""")]
    [InlineData("""{ "version": "1.0.0", "version_data": [ { "version": "1.x" } ] }""")]
    [InlineData("""{ "version": "1.0.0.0.0", "version_data": [] }""")]
    [InlineData("""{ "version_data": [] }""")]
    public void Malformed_configuration_raises_a_format_error(string json)
    {
        Assert.Throws<FormatException>(() => InitWith(json));
    }

    [Fact]
    public void A_member_written_twice_is_a_format_error()
    {
        var ex = Assert.Throws<FormatException>(() => InitWith("""{ "version": "1.0.0", "version": "1.0.1", "version_data": [] }"""));
        Assert.Contains("version", ex.Message);
    }

    [Fact]
    public void The_packaged_configuration_is_read_through_the_resource_loader()
    {
        var folder = Path.Combine(Path.GetTempPath(), "config-res-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllText(Path.Combine(folder, Config.ResourceName), ConfigText("1.0.0"));
            // No ConfigSource is set in this test, so Init has to find the file through the
            // resource root.
            Engine.Assets.Resources.Root = folder;
            new Config().Init();
            Assert.Equal("1.0.0", Config.matchedZoneData!.version);
        }
        finally
        {
            // Root is static; left alone, it would still point at the deleted folder in later
            // tests.
            Engine.Assets.Resources.Root = null!;
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_missing_configuration_names_where_it_was_looked_for()
    {
        // The new Guid makes the path one that does not exist. The exception must name this path,
        // so a configured path that is missing is reported and not skipped.
        var missing = Path.Combine(Path.GetTempPath(), "no-such-config-" + Guid.NewGuid());
        _runtime.Services.Set(new KSLauncher.LaunchOptions { ConfigPath = missing });
        var ex = Assert.Throws<FileNotFoundException>(() => new Config().Init());
        Assert.Contains(missing, ex.Message);
    }

    [Fact]
    public void The_config_path_of_the_launch_options_replaces_the_packaged_file()
    {
        // GetTempFileName also creates the file, so it has to be deleted even when an assertion
        // fails.
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, ConfigText("1.0.2"));
            _runtime.Services.Set(new KSLauncher.LaunchOptions { ConfigPath = file });
            new Config().Init();
            Assert.Equal("1.0.2", Config.matchedZoneData!.version);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Each_engine_reads_the_configuration_its_host_handed_to_it()
    {
        using var other = EngineRuntime.CreateHeadless();
        other.Services.Set(new ConfigSource { Reader = name => name == "config" ? ConfigText("1.0.2") : null });
        _runtime.Services.Set(new ConfigSource { Reader = name => name == "config" ? ConfigText("1.0.0") : null });

        _runtime.MakeCurrent();
        new Config().Init();
        Assert.Equal("1.0.0", Config.BundleVersion);
        other.MakeCurrent();
        new Config().Init();
        Assert.Equal("1.0.2", Config.BundleVersion);
        // No Init follows this switch, so the text can only come from the reader of the engine
        // that is current now.
        _runtime.MakeCurrent();
        Assert.Equal(ConfigText("1.0.0"), Config.ReadResource("config"));
    }

    [Fact]
    public void Version_reads_the_bundle_version_until_one_is_stored()
    {
        var store = new MemoryStore();
        InitWith(ConfigText("1.0.1"), store);
        Assert.Equal("1.0.1", Config.Version);

        // The setter writes the log line, so capturing has to begin before the assignment.
        using var capture = new LogCapture();
        Config.Version = "1.0.9";
        Assert.Equal("1.0.9", store.Stored);
        Assert.Equal("1.0.9", Config.Version);
        Assert.Contains(capture.Messages, m => m.Text == "HotFixLog : HotFix.Config.Version = 1.0.9");
    }

    private sealed class MemoryStore : IContentVersionStore
    {
        public string? Stored;

        public string Version
        {
            // Null means nothing has been stored yet, and the bundle version answers: 1.0.1 before
            // the assignment in the test, 1.0.9 after it.
            get => Stored ?? Config.BundleVersion;
            set => Stored = value;
        }
    }
}
