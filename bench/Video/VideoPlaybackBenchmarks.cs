using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Video;

namespace Bench.Video;

/// <summary>
/// A 1280x720 video at 30 frames a second, 10 s long, played by the engine's video player on a headless engine in
/// real time (frames paced at 60 a second), against the system ffmpeg decoding the same file to /dev/null. Each
/// player run prints the frames shown against the frames due, the frames dropped and the main-thread time per frame
/// spent in the frame (which holds only the player).
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 3, invocationCount: 1)]
public class VideoPlaybackBenchmarks
{
    private string _dir = null!;
    private string _file = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("video-bench").FullName;
        _file = Path.Combine(_dir, "720p30.mp4");
        Run("ffmpeg", "-v", "error", "-y", "-f", "lavfi", "-i", "testsrc=size=1280x720:rate=30", "-t", "10", "-c:v", "mpeg4", "-q:v", "4", _file);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dir, true);

    [Benchmark(Baseline = true)]
    public void FfmpegToNull() =>
        Run("ffmpeg", "-v", "error", "-nostdin", "-i", _file, "-vf", "vflip", "-f", "rawvideo", "-pix_fmt", "rgba", "-y", "/dev/null");

    [Benchmark]
    public long Player()
    {
        using var runtime = EngineRuntime.CreateHeadless(new RealClock());
        var player = new GameObject(runtime.Scenes.ActiveScene, "video").AddComponent<VideoPlayer>();
        player.renderMode = VideoRenderMode.APIOnly;
        player.clip = new VideoClip("720p30", _file);
        player.Play();
        var frames = 0;
        var busy = TimeSpan.Zero;
        var watch = Stopwatch.StartNew();
        // Bounded: the clip lasts 10 s; 60 s means the player never reported its end.
        while ((player.isPlaying || !player.isPrepared) && watch.Elapsed < TimeSpan.FromSeconds(60))
        {
            var start = watch.Elapsed;
            runtime.RunFrame();
            busy += watch.Elapsed - start;
            frames++;
            var next = TimeSpan.FromSeconds(frames / 60.0);
            if (next > watch.Elapsed)
            {
                Thread.Sleep(next - watch.Elapsed);
            }
        }
        var due = (long)Math.Floor(player.time * 30) + 1;
        Console.WriteLine($"// video: shown {player.shownFrames} of {due} due, dropped {player.droppedFrames}, " +
            $"main thread {busy.TotalMilliseconds / frames:0.000} ms per frame over {frames} frames");
        return player.shownFrames;
    }

    private static void Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        using var p = Process.Start(info)!;
        var err = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(120000) || p.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} failed: {err}");
        }
    }
}
