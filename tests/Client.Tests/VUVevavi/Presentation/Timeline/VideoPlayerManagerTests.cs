/*
 * Plays a real encoded clip through VideoPlayerManager and checks which Lua callbacks run, in what
 * order and with which table. The Lua functions append to a global log, and Log reads it back as
 * one comma-separated string. NewWorld puts a manager on the launcher, a test starts playback, and
 * RunUntil steps clock and frames until its condition holds. The manager is reached through a
 * static Instance, so these tests depend on process-wide state.
 */
using Client.Tests.Resources;
using Engine;
using Engine.UI;
using Engine.Video;
using Scripting;
using TestSupport;
using VUVevavi;

namespace Client.Tests.Presentation;

/// <summary>
/// xUnit never runs classes of one collection in parallel, which keeps the static Instance from
/// being replaced by another such class in mid-test.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class VideoPlayerManagerTests(ContentBuilds builds) : IClassFixture<ContentBuilds>, IDisposable
{
    private const string Clip = "video/numbered.mkv";
    private readonly BuiltContent _built = builds.Get("video", () => new ContentSource().Binary(Clip, NumberedVideo.Encode(12, 30)));
    /// <summary>
    /// xUnit creates the class anew for every test, so the Lua log starts empty each time, while
    /// the built clip is shared through the fixture.
    /// </summary>
    private readonly LuaHost _lua = NewLua();

    public void Dispose() => _lua.Close();

    private static LuaHost NewLua()
    {
        var lua = new LuaHost();
        // A callback given no table logs "prep nil" instead of raising an error, and fin2 differs
        // from fin so that the log shows whose end callback ran.
        Assert.True(lua.DoString("""
            log = {}
            function prep(o) log[#log + 1] = "prep " .. (o and o.name or "nil") end
            function fin(o) log[#log + 1] = "fin " .. (o and o.name or "nil") end
            function fin2(o) log[#log + 1] = "fin2 " .. (o and o.name or "nil") end
            first = { name = "first" }
            second = { name = "second" }
            """), lua.LastError);
        return lua;
    }

    private string Log => (string)_lua.Evaluate("return table.concat(log, ',')")![0]!;

    private ScriptFunction Fn(string name) => _lua.GetFunction(name)!;

    private ScriptTable Table(string name) => _lua.GetTable(name)!;

    private static (ResourceWorld World, VideoPlayerManager Manager) NewWorld(BuiltContent built)
    {
        var world = new ResourceWorld(built);
        var manager = world.Launcher.AddComponent<VideoPlayerManager>();
        world.Frame();
        return (world, manager);
    }

    private static void RunUntil(ResourceWorld w, Func<bool> done)
    {
        // Gives up silently after 3000 rounds (150 clock seconds), so a condition that never comes
        // true shows up in the caller's assertions, not as a hang.
        for (var i = 0; i < 3000 && !done(); i++)
        {
            Thread.Sleep(1);
            w.Clock.Advance(0.05);
            w.Runtime.RunFrame();
        }
    }

    [Fact]
    public void A_full_screen_video_prepares_plays_and_ends_with_each_callback_once()
    {
        var (w, m) = NewWorld(_built);
        using var _ = w;
        Assert.Same(m, VideoPlayerManager.Instance);
        Assert.Equal("VideoManager", m.vPlayer!.Name);
        Assert.Equal(LayerMask.NameToLayer("Video"), m.vPlayer.gameObject.layer);
        m.PlayVideo(Clip, Fn("prep"), Fn("fin"), Table("first"));
        Assert.True(m.isVideo);
        RunUntil(w, () => !m.isVideo);

        Assert.Equal("prep first,fin first", Log);
        Assert.Null(m.curUsingPlayer);
        Assert.Null(m.luaObject);
    }

    [Fact]
    public void Stopping_or_an_empty_name_with_nothing_playing_calls_nothing()
    {
        var (w, m) = NewWorld(_built);
        using var _ = w;
        m.StopVideo();
        m.PlayVideo("", Fn("prep"), Fn("fin"), Table("first"));
        w.Frame();

        Assert.Equal("", Log);
        Assert.False(m.isVideo);
    }

    [Fact]
    public void A_missing_clip_while_a_video_plays_ends_it_with_the_new_callback()
    {
        var (w, m) = NewWorld(_built);
        using var _ = w;
        m.PlayVideo(Clip, Fn("prep"), Fn("fin"), Table("first"));
        // Replaces the first request before any frame has run, so neither prep nor fin of the
        // first table may reach the log.
        m.PlayVideo("video/none.mkv", null, Fn("fin2"), Table("second"));
        RunUntil(w, () => Log.Length > 0);

        Assert.Equal("fin2 second", Log);
        Assert.False(m.isVideo);
    }

    [Fact]
    public void A_video_in_an_interface_element_shows_in_its_raw_image_once_prepared()
    {
        var (w, m) = NewWorld(_built);
        using var _ = w;
        var ui = new GameObject(w.Runtime.Scenes.ActiveScene, "Screen");
        ui.AddComponent<RectTransform>();
        var raw = ui.AddComponent<RawImage>();
        var player = ui.AddComponent<VideoPlayer>();
        player.renderMode = VideoRenderMode.APIOnly;
        m.PlayVideoUseUIPlayer(Clip, ui, Fn("prep"), Fn("fin"), Table("first"));
        Assert.False(raw.enabled);
        RunUntil(w, () => Log.Length > 0);

        Assert.Equal("prep first", Log);
        Assert.True(raw.enabled);
        Assert.Same(player.texture, raw.texture);
        // Unlike the stop with nothing playing, this one ends an active video and so must call
        // fin.
        m.StopVideo();
        Assert.Equal("prep first,fin first", Log);
        Assert.True(raw.enabled);
        Assert.Null(m.image);
    }
}
