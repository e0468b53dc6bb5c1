/*
 * Plays a short generated video, whose pictures carry their own frame number, and checks timing,
 * dropped pictures, the end event and error reports. Frame(step) moves the engine clock by hand
 * while decoding runs on a worker in real time, so the tests wait in bounded loops of zero-length
 * frames and short sleeps. Player attaches the event log, Prepared waits until playback can start,
 * and CatchUp waits for a due picture.
 */
using TestSupport;
using Engine.Rendering;
using Engine.Video;

namespace Engine.Tests.Video;

public sealed class VideoPlayerTests : EngineFixture, IDisposable
{
    private const int Fps = 30;
    /// <summary>
    /// At 30 per second these 45 pictures last 1.5 seconds.
    /// </summary>
    private const int Frames = 45;
    private readonly string _dir = Directory.CreateTempSubdirectory("video-tests").FullName;
    private readonly string _file;
    private readonly List<string> _events = new();

    public VideoPlayerTests()
    {
        // Lets the long steps used below, such as 0.5 seconds, reach the clock uncut.
        Runtime.Time.maximumDeltaTime = 10;
        _file = Path.Combine(_dir, "numbered.mkv");
        NumberedVideo.Write(_file, Frames, Fps);
    }

    /// <summary>
    /// Hides the base method; naming IDisposable again on the class makes a call through the
    /// interface land here. The engine is shut down first, then the directory with the video is
    /// deleted.
    /// </summary>
    public new void Dispose()
    {
        base.Dispose();
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void The_picture_shown_is_the_frame_due_at_the_time_played()
    {
        var player = Prepared(_file);
        player.Play();
        foreach (var step in new[] { 0.0, 1.0 / Fps, 1.0 / Fps, 0.1, 0.25 })
        {
            Frame(step);
            // The small addition keeps a product just under a whole number, as rounding can give
            // for 5 / 30 * 30, from being floored one frame too low. The steps make 0, 1, 2, 5 and
            // 12 due.
            var due = (long)Math.Floor(player.time * Fps + 1e-6);
            CatchUp(player, due);
            Assert.Equal(due, player.frame);
            // Reads the number out of the picture itself, so a right frame counter over a wrong
            // image still fails.
            Assert.Equal(due, NumberedVideo.Read(player.texture!));
        }
        Assert.Equal((NumberedVideo.Width, NumberedVideo.Height, 30.0), (player.width, player.height, player.frameRate));
    }

    [Fact]
    public void Slow_frames_drop_pictures_and_keep_the_rate()
    {
        var player = Prepared(_file);
        player.Play();
        Frame(0);
        CatchUp(player, 0);
        // Let the decoder fill its queue ahead (a worker, not a frame), then one long frame falls behind by 15 pictures.
        Thread.Sleep(300);
        Frame(0.5);
        CatchUp(player, 15);

        Assert.Equal(0.5, player.time, 6);
        Assert.Equal(15, NumberedVideo.Read(player.texture!));
        // Pictures 0 to 15 have come due, and each must be counted once, as shown or as dropped.
        Assert.Equal(16, player.droppedFrames + player.shownFrames);
        // Pictures 0 and 15 are shown, which leaves at most 14 to drop.
        Assert.InRange(player.droppedFrames, 3, 14);
    }

    [Fact]
    public void The_end_is_reported_once_and_playing_stops()
    {
        var player = Prepared(_file);
        player.Play();
        // Fifteen steps cover the whole video; the other rounds give the decoder real time to
        // deliver.
        for (var i = 0; i < 2000 && player.isPlaying; i++)
        {
            Frame(0.1);
            Thread.Sleep(1);
        }

        Assert.Equal(["prepared", "end"], _events);
        Assert.False(player.isPlaying);
        Assert.Equal(Frames - 1, player.frame);
    }

    /// <summary>
    /// An empty probe path leaves the decoder options alone; the last value is a part of the
    /// expected message.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        { "missing decoder", "/nonexistent/ffprobe", "cannot be run" },
        { "bad file", "", "not a video" },
        { "missing file", "", "does not exist" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_missing_decoder_or_a_bad_file_reports_an_error_and_ends(string fault, string probe, string message)
    {
        var path = _file;
        if (fault == "bad file")
        {
            path = Path.Combine(_dir, "bad.mkv");
            File.WriteAllText(path, "not a video at all");
        }
        else if (fault == "missing file")
        {
            path = Path.Combine(_dir, "none.mkv");
        }
        if (probe.Length > 0)
        {
            Runtime.Services.Set(new VideoDecoderOptions { ProbePath = probe, DecoderPath = "/nonexistent/ffmpeg" });
        }
        var player = Player(path);
        string? error = null;
        player.errorReceived += (_, e) => error = e;
        // Played without preparing first, so the fault has to surface through Play and the frames
        // after it.
        player.Play();
        for (var i = 0; i < 2000 && error is null; i++)
        {
            Frame(0);
            Thread.Sleep(1);
        }

        Assert.Contains(message, error);
        // The end is raised although "prepared" never was. No frame runs once the error is seen,
        // so both must have come by then.
        Assert.Equal(["end"], _events);
        Assert.False(player.isPlaying);
    }

    /// <summary>
    /// The smaller ratio sets the scale: 1280 / 64 = 20 beats 720 / 16 = 45, giving 1280 by 320
    /// with (720 - 320) / 2 = 200 below. Stretch ignores the aspect and fills the view.
    /// </summary>
    [Theory]
    [InlineData(VideoAspectRatio.FitInside, 1280, 720, 64, 16, 0, 200, 1280, 320)]
    [InlineData(VideoAspectRatio.FitInside, 800, 600, 1280, 720, 0, 75, 800, 450)]
    [InlineData(VideoAspectRatio.FitInside, 600, 800, 300, 600, 100, 0, 400, 800)]
    [InlineData(VideoAspectRatio.Stretch, 800, 600, 1280, 720, 0, 0, 800, 600)]
    public void Fit_inside_keeps_the_aspect_and_centres_the_picture(VideoAspectRatio mode, float vw, float vh, int w, int h, float x, float y, float fw, float fh)
    {
        var r = VideoPlayer.FitRect(new Rect(0, 0, vw, vh), w, h, mode);
        Assert.Equal((x, y, fw, fh), (r.x, r.y, r.width, r.height));
    }

    private VideoPlayer Player(string path)
    {
        var go = new GameObject("video");
        var player = go.AddComponent<VideoPlayer>();
        player.renderMode = VideoRenderMode.APIOnly;
        player.clip = new VideoClip("numbered", path);
        // Subscribed before anything is prepared or played, so the log holds the events from the
        // start and in order.
        player.prepareCompleted += _ => _events.Add("prepared");
        player.loopPointReached += _ => _events.Add("end");
        return player;
    }

    private VideoPlayer Prepared(string path)
    {
        var player = Player(path);
        player.Prepare();
        for (var i = 0; i < 5000 && !player.isPrepared; i++)
        {
            // Zero-length frames let the player notice the worker's progress without moving the
            // playing time.
            Frame(0);
            Thread.Sleep(1);
        }
        Assert.True(player.isPrepared);
        return player;
    }

    // Decoding runs on a worker: frames without elapsed time until the picture due has arrived (bounded).
    private void CatchUp(VideoPlayer player, long due)
    {
        // Running out of rounds does not fail here; the caller's own assertions then report the
        // missing picture.
        for (var i = 0; i < 5000 && player.frame < due; i++)
        {
            Thread.Sleep(1);
            Frame(0);
        }
    }
}
