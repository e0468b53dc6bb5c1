using Engine.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Plays the mixer's output through raylib's audio device: the frames of each frame go into a bounded queue, and
/// whenever the device has played one of its two stream buffers, the next buffer's worth is handed over (silence
/// fills an empty queue; a queue that grew past its bound drops its oldest frames, so sound never lags far behind).
/// The queue and the device are touched on the main thread only.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput
{
    private const int Rate = 44100;
    private const int BufferFrames = 1024;
    private const int MaxQueuedFrames = Rate / 4;
    private readonly float[] _queue = new float[MaxQueuedFrames * 2];
    private readonly float[] _chunk = new float[BufferFrames * 2];
    private AudioStream _stream;
    private int _head;
    private int _count;
    private double _carry;
    private bool _open;

    private RaylibAudioOutput()
    {
    }

    public int SampleRate => Rate;

    /// <summary>Opens the device and a stereo float stream; none when the machine has no usable audio device.</summary>
    public static RaylibAudioOutput? TryOpen()
    {
        RL.InitAudioDevice();
        if (!RL.IsAudioDeviceReady())
        {
            return null;
        }
        RL.SetAudioStreamBufferSizeDefault(BufferFrames);
        var output = new RaylibAudioOutput { _stream = RL.LoadAudioStream(Rate, 32, 2), _open = true };
        RL.PlayAudioStream(output._stream);
        return output;
    }

    public int FramesFor(double seconds)
    {
        if (!(seconds > 0))
        {
            return 0;
        }
        var exact = seconds * Rate + _carry;
        var frames = (int)Math.Floor(exact + 1e-9);
        _carry = exact - frames;
        return frames;
    }

    public void Write(ReadOnlySpan<float> stereo)
    {
        if (!_open)
        {
            return;
        }
        foreach (var s in stereo)
        {
            if (_count == _queue.Length)
            {
                _head = (_head + 1) % _queue.Length;
                _count--;
            }
            _queue[(_head + _count) % _queue.Length] = s;
            _count++;
        }
        while (RL.IsAudioStreamProcessed(_stream))
        {
            var n = Math.Min(_count, _chunk.Length);
            for (var i = 0; i < n; i++)
            {
                _chunk[i] = _queue[(_head + i) % _queue.Length];
            }
            Array.Clear(_chunk, n, _chunk.Length - n);
            _head = (_head + n) % _queue.Length;
            _count -= n;
            unsafe
            {
                fixed (float* p = _chunk)
                {
                    RL.UpdateAudioStream(_stream, p, BufferFrames);
                }
            }
        }
    }

    public void Dispose()
    {
        if (!_open)
        {
            return;
        }
        _open = false;
        RL.UnloadAudioStream(_stream);
        RL.CloseAudioDevice();
    }
}
