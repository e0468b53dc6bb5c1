using System.Text;
using Engine.Platform;

namespace Engine.Tests.Platform;

[Collection(TestSupport.ProcessWideState.Name)]
public sealed class PlayerPrefsTests : PlatformSandbox
{
    private string PrefsFile => Path.Combine(PersistentRoot, PlayerPrefs.FileName);

    private PreferenceStore NewStore() => new(PrefsFile);

    [Fact]
    public void Values_round_trip_through_the_file_with_their_types()
    {
        var store = NewStore();
        store.SetInt("setlevel", 2);
        store.SetInt("min", int.MinValue);
        store.SetFloat("volume", 0.35f);
        store.SetString("Account", "玩家\"一号\"\n");
        store.SetString("empty", "");
        Assert.True(store.Save());

        var again = NewStore();
        Assert.Equal(2, again.GetInt("setlevel"));
        Assert.Equal(int.MinValue, again.GetInt("min"));
        Assert.Equal(0.35f, again.GetFloat("volume"));
        Assert.Equal("玩家\"一号\"\n", again.GetString("Account"));
        Assert.True(again.HasKey("empty"));
        Assert.Equal("", again.GetString("empty", "default"));
    }

    [Fact]
    public void Missing_keys_and_keys_of_another_type_give_the_default()
    {
        var store = NewStore();
        store.SetString("ServerZoneID", "100");
        Assert.Equal(7, store.GetInt("ServerZoneID", 7));
        Assert.Equal(1.5f, store.GetFloat("nothing", 1.5f));
        Assert.Equal("d", store.GetString("nothing", "d"));
        Assert.Equal(0, store.GetInt("nothing"));

        store.SetInt("ServerZoneID", 101);
        Assert.Equal("x", store.GetString("ServerZoneID", "x"));
        Assert.Equal(101, store.GetInt("ServerZoneID"));
    }

    [Fact]
    public void Delete_key_and_delete_all_are_saved_too()
    {
        var store = NewStore();
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.Save();
        store.DeleteKey("a");
        store.Save();
        Assert.False(NewStore().HasKey("a"));
        Assert.True(NewStore().HasKey("b"));

        store.DeleteAll();
        store.Save();
        Assert.False(NewStore().HasKey("b"));
    }

    [Fact]
    public void Saving_is_atomic_and_leaves_no_temporary_file()
    {
        var store = NewStore();
        for (var i = 0; i < 5; i++)
        {
            store.SetInt("n", i);
            Assert.True(store.Save());
        }
        Assert.Equal(new[] { PlayerPrefs.FileName }, Directory.GetFiles(PersistentRoot).Select(Path.GetFileName).Where(n => n != DeviceIdName));
        Assert.Equal(4, NewStore().GetInt("n"));
        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_reported_once_and_again_after_it_recovered()
    {
        // A file where the folder should be: no user, root included, can create the folder.
        var blocker = Path.Combine(PersistentRoot, "blocked");
        File.WriteAllText(blocker, "");
        var store = new PreferenceStore(Path.Combine(blocker, PlayerPrefs.FileName));
        using var logs = new LogCapture();
        for (var i = 0; i < 50; i++)
        {
            store.SetInt("n", i);
            Assert.False(store.Save());
        }
        Assert.Single(logs.Messages, m => m.Type == LogType.Error);
        Assert.Equal(49, store.GetInt("n"));

        File.Delete(blocker);
        Assert.True(store.Save());
        File.Delete(Path.Combine(blocker, PlayerPrefs.FileName));
        Directory.Delete(blocker);
        File.WriteAllText(blocker, "");
        store.SetInt("n", 50);
        Assert.False(store.Save());
        Assert.Equal(2, logs.Messages.Count(m => m.Type == LogType.Error));
    }

    private const string DeviceIdName = "device-id";

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"int\": {\"a\": \"one\"}}")]
    [InlineData("{\"int\": {\"a\": 1.5}}")]
    [InlineData("{\"int\": {\"a\": 99999999999}}")]
    [InlineData("{\"float\": {\"a\": \"x\"}}")]
    [InlineData("{\"string\": {\"a\": 3}}")]
    [InlineData("{\"string\": []}")]
    [InlineData("{\"colour\": {}}")]
    [InlineData("{\"int\": {\"a\": 1}")]
    public void A_corrupt_file_is_logged_once_kept_as_a_copy_and_read_as_empty(string content)
    {
        File.WriteAllText(PrefsFile, content);
        using var logs = new LogCapture();
        var store = NewStore();

        Assert.False(store.HasKey("a"));
        Assert.Equal(5, store.GetInt("a", 5));
        Assert.Equal("d", store.GetString("a", "d"));

        Assert.Single(logs.Of(LogType.Warning), m => m.Contains("corrupt"));
        Assert.Equal(content, File.ReadAllText(PrefsFile));
        Assert.Equal(content, File.ReadAllText(store.CorruptCopyPath));

        store.SetInt("a", 1);
        store.Save();
        Assert.Equal(1, NewStore().GetInt("a"));
        Assert.Equal(content, File.ReadAllText(store.CorruptCopyPath));
    }

    [Fact]
    public void An_oversized_file_counts_as_corrupt()
    {
        var big = new StringBuilder("{\"string\": {\"a\": \"");
        big.Append('x', PreferenceStore.MaxFileBytes);
        big.Append("\"}}");
        File.WriteAllText(PrefsFile, big.ToString());
        using var logs = new LogCapture();
        Assert.False(NewStore().HasKey("a"));
        Assert.Single(logs.Of(LogType.Warning), m => m.Contains("corrupt"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Non_finite_floats_are_refused(float value)
    {
        var store = NewStore();
        Assert.Throws<ArgumentOutOfRangeException>(() => store.SetFloat("f", value));
        Assert.False(store.HasKey("f"));
    }

    [Fact]
    public void Null_keys_and_values_are_refused()
    {
        var store = NewStore();
        Assert.Throws<ArgumentNullException>(() => store.SetString("k", null!));
        Assert.Throws<ArgumentNullException>(() => store.GetInt(null!));
        Assert.Throws<ArgumentNullException>(() => store.HasKey(null!));
    }

    [Fact]
    public void Writers_on_several_threads_lose_nothing()
    {
        var store = NewStore();
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (var i = 0; i < 250; i++)
            {
                store.SetInt($"t{t}-{i}", i);
                if (i % 50 == 0)
                {
                    store.Save();
                }
            }
        }) { IsBackground = true }).ToList();
        threads.ForEach(t => t.Start());
        Assert.All(threads, t => Assert.True(t.Join(TimeSpan.FromSeconds(30))));
        store.Save();

        var again = NewStore();
        for (var t = 0; t < 4; t++)
        {
            for (var i = 0; i < 250; i++)
            {
                Assert.Equal(i, again.GetInt($"t{t}-{i}", -1));
            }
        }
    }

    [Fact]
    public void The_facade_keeps_prefs_json_under_the_persistent_root_and_follows_a_new_root()
    {
        PlayerPrefs.SetString("__CURRENT_VERSION__", "1.0.3");
        PlayerPrefs.Save();
        Assert.True(File.Exists(PrefsFile));
        Assert.Equal("1.0.3", NewStore().GetString("__CURRENT_VERSION__"));

        var other = Path.Combine(Root, "other");
        AppPaths.Configure(PackagedRoot, other);
        Assert.False(PlayerPrefs.HasKey("__CURRENT_VERSION__"));
        AppPaths.Configure(PackagedRoot, PersistentRoot);
        Assert.Equal("1.0.3", PlayerPrefs.GetString("__CURRENT_VERSION__"));
    }
}
