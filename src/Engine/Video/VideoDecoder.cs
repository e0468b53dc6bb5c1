using System.Collections.Concurrent;
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;

namespace Engine.Video;

/// <summary>
/// Runs the system decoder as a child process and reads raw RGBA frames from its output pipe on a worker thread
/// into a small bounded queue, so decoding runs ahead of the frame shown but never far. The process is started with
/// an argument list (no shell). Probing and audio extraction are blocking and run off the main thread.
/// </summary>
internal sealed class VideoDecoder : IDisposable
{
    private const int ProbeTimeoutMs = 15000;
    private readonly BlockingCollection<VideoFrame> _frames;
    private readonly Process _process;
    private readonly CancellationTokenSource _stop = new();
    private readonly Thread _worker;
    private volatile string? _error;
    private volatile bool _finished;

    private VideoDecoder(VideoDecoderOptions options, string path, VideoInfo info)
    {
        _frames = new BlockingCollection<VideoFrame>(Math.Max(1, options.FramesAhead));
        _process = Start(options.DecoderPath, ["-v", "error", "-nostdin", "-i", path, "-map", "0:v:0", "-vf", "vflip", "-f", "rawvideo", "-pix_fmt", "rgba", "-"]);
        _worker = new Thread(() => Read(info.Width * 4 * info.Height)) { IsBackground = true, Name = "Video decode" };
        _worker.Start();
    }

    /// <summary>True once every frame was read (or decoding failed) and the queue is empty.</summary>
    public bool Finished => _finished && _frames.Count == 0;

    /// <summary>Why decoding failed, or none.</summary>
    public string? Error => _error;

    /// <summary>Starts decoding <paramref name="path"/>; throws <see cref="VideoDecodeException"/> when the decoder cannot start.</summary>
    public static VideoDecoder Open(VideoDecoderOptions options, string path, VideoInfo info) => new(options, path, info);

    /// <summary>The next decoded frame, when one is ready.</summary>
    public bool TryTake(out VideoFrame frame) => _frames.TryTake(out frame!);

    /// <summary>Reads size, rate and sound of <paramref name="path"/>; throws <see cref="VideoDecodeException"/> naming the file and the fault.</summary>
    public static VideoInfo Probe(VideoDecoderOptions options, string path)
    {
        if (!File.Exists(path))
        {
            throw new VideoDecodeException($"The video file '{path}' does not exist.");
        }
        var video = Run(options.ProbePath, ["-v", "error", "-select_streams", "v:0", "-show_entries", "stream=width,height,r_frame_rate", "-of", "csv=p=0", path], path);
        var parts = video.Trim().Split(',');
        if (parts.Length < 3 || !int.TryParse(parts[0], CultureInfo.InvariantCulture, out var w) || !int.TryParse(parts[1], CultureInfo.InvariantCulture, out var h)
            || w <= 0 || h <= 0 || w > 8192 || h > 8192)
        {
            throw new VideoDecodeException($"The file '{path}' has no video stream the decoder can read.");
        }
        var rate = parts[2].Split('/');
        var fps = rate.Length == 2 && double.TryParse(rate[0], CultureInfo.InvariantCulture, out var n) && double.TryParse(rate[1], CultureInfo.InvariantCulture, out var d) && d > 0
            ? n / d
            : double.TryParse(parts[2], CultureInfo.InvariantCulture, out var f) ? f : 0;
        if (!double.IsFinite(fps) || fps <= 0 || fps > 1000)
        {
            throw new VideoDecodeException($"The video '{path}' has no usable frame rate ('{parts[2]}').");
        }
        var audio = Run(options.ProbePath, ["-v", "error", "-select_streams", "a:0", "-show_entries", "stream=index", "-of", "csv=p=0", path], path);
        return new VideoInfo(w, h, fps, audio.Trim().Length > 0);
    }

    /// <summary>The first sound track of <paramref name="path"/> as interleaved stereo samples at <paramref name="frequency"/> Hz.</summary>
    public static float[] DecodeAudio(VideoDecoderOptions options, string path, int frequency)
    {
        using var process = Start(options.DecoderPath, ["-v", "error", "-nostdin", "-i", path, "-map", "0:a:0", "-f", "f32le", "-ac", "2", "-ar",
            frequency.ToString(CultureInfo.InvariantCulture), "-"]);
        using var bytes = new MemoryStream();
        var stderr = process.StandardError.ReadToEndAsync();
        process.StandardOutput.BaseStream.CopyTo(bytes);
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new VideoDecodeException($"The sound of '{path}' cannot be decoded: {stderr.Result.Trim()}");
        }
        var samples = new float[bytes.Length / 4];
        Buffer.BlockCopy(bytes.GetBuffer(), 0, samples, 0, samples.Length * 4);
        return samples;
    }

    public void Dispose()
    {
        _stop.Cancel();
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill();
            }
        }
        catch (InvalidOperationException)
        {
            // Exited meanwhile.
        }
        _worker.Join(2000);
        _process.Dispose();
        _frames.Dispose();
        _stop.Dispose();
    }

    private void Read(int frameBytes)
    {
        var output = _process.StandardOutput.BaseStream;
        var stderr = _process.StandardError.ReadToEndAsync();
        long index = 0;
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var buffer = new byte[frameBytes];
                var got = 0;
                while (got < frameBytes)
                {
                    var n = output.Read(buffer, got, frameBytes - got);
                    if (n == 0)
                    {
                        break;
                    }
                    got += n;
                }
                if (got < frameBytes)
                {
                    break;
                }
                _frames.Add(new VideoFrame(index++, buffer), _stop.Token);
            }
            if (!_stop.IsCancellationRequested)
            {
                _process.WaitForExit();
                if (_process.ExitCode != 0 || index == 0)
                {
                    _error = $"The decoder gave {index} frames and stopped: {stderr.Result.Trim()}";
                }
            }
        }
        catch (Exception ex) when (ex is OperationCanceledException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            // Stopped by Dispose, or the pipe broke: what was read stays shown.
        }
        finally
        {
            _finished = true;
        }
    }

    private static Process Start(string program, string[] args)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        try
        {
            return Process.Start(info) ?? throw new VideoDecodeException($"The video decoder '{program}' did not start.");
        }
        catch (Win32Exception ex)
        {
            throw new VideoDecodeException($"The video decoder '{program}' cannot be run: {ex.Message}. Install ffmpeg or set its path.", ex);
        }
    }

    private static string Run(string program, string[] args, string path)
    {
        using var process = Start(program, args);
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(ProbeTimeoutMs))
        {
            process.Kill();
            throw new VideoDecodeException($"Probing '{path}' took longer than {ProbeTimeoutMs / 1000} s.");
        }
        if (process.ExitCode != 0)
        {
            throw new VideoDecodeException($"The file '{path}' is not a video the decoder can read: {stderr.Result.Trim()}");
        }
        return stdout.Result;
    }
}
