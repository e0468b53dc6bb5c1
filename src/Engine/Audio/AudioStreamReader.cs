namespace Engine.Audio;

/// <summary>
/// Plays a streamed clip: a worker thread decodes ahead into a bounded queue of about
/// <see cref="BufferSeconds"/> seconds, and the mixer takes frames from it on the main thread without waiting (an
/// empty queue gives silence and counts as an underrun). A looping stream starts again from its first frame.
/// </summary>
public sealed class AudioStreamReader : IDisposable
{
    /// <summary>How far ahead the worker decodes.</summary>
    public const float BufferSeconds = 0.5f;

    private readonly IAudioStreamDecoder _decoder;
    private readonly float[] _ring;
    private readonly float[] _chunk;
    private readonly object _gate = new();
    private readonly Thread _worker;
    private readonly bool _loop;
    private int _head;
    private int _count;
    private bool _ended;
    private bool _stopped;

    public AudioStreamReader(IAudioStreamDecoder decoder, bool loop)
    {
        ArgumentNullException.ThrowIfNull(decoder);
        _decoder = decoder;
        _loop = loop;
        Channels = decoder.Channels;
        _ring = new float[Math.Max(1024, (int)(decoder.SampleRate * BufferSeconds)) * Channels];
        _chunk = new float[1024 * Channels];
        _worker = new Thread(Decode) { IsBackground = true, Name = "audio stream" };
        _worker.Start();
    }

    public int Channels { get; }

    /// <summary>Samples waiting in the queue now (never more than its capacity).</summary>
    public int Buffered
    {
        get
        {
            lock (_gate)
            {
                return _count;
            }
        }
    }

    /// <summary>Capacity of the queue in samples.</summary>
    public int Capacity => _ring.Length;

    /// <summary>Times the mixer found fewer frames than it wanted.</summary>
    public int Underruns { get; private set; }

    /// <summary>True once the sound has ended (not looping) and every decoded frame was taken.</summary>
    public bool Finished
    {
        get
        {
            lock (_gate)
            {
                return _ended && _count == 0;
            }
        }
    }

    /// <summary>Takes up to <paramref name="interleaved"/>.Length samples; the rest is silence. Returns the samples taken. Main thread.</summary>
    public int Read(Span<float> interleaved)
    {
        int n;
        lock (_gate)
        {
            n = Math.Min(_count, interleaved.Length);
            for (var i = 0; i < n; i++)
            {
                interleaved[i] = _ring[(_head + i) % _ring.Length];
            }
            _head = (_head + n) % _ring.Length;
            _count -= n;
            if (n < interleaved.Length && !_ended)
            {
                Underruns++;
            }
            Monitor.PulseAll(_gate);
        }
        interleaved[n..].Clear();
        return n;
    }

    /// <summary>Waits (bounded by <paramref name="timeout"/>) until the queue is full or the sound has ended; for tests and start-up.</summary>
    public bool WaitFilled(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            while (_count < _ring.Length - _chunk.Length && !_ended && !_stopped)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero)
                {
                    return false;
                }
                Monitor.Wait(_gate, left);
            }
            return true;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stopped = true;
            Monitor.PulseAll(_gate);
        }
        _worker.Join(TimeSpan.FromSeconds(2));
        _decoder.Dispose();
    }

    private void Decode()
    {
        try
        {
            while (true)
            {
                lock (_gate)
                {
                    while (!_stopped && _ring.Length - _count < _chunk.Length)
                    {
                        Monitor.Wait(_gate);
                    }
                    if (_stopped)
                    {
                        return;
                    }
                }
                var got = _decoder.Read(_chunk);
                if (got == 0)
                {
                    if (!_loop)
                    {
                        break;
                    }
                    _decoder.Rewind();
                    got = _decoder.Read(_chunk);
                    if (got == 0)
                    {
                        break;
                    }
                }
                lock (_gate)
                {
                    for (var i = 0; i < got; i++)
                    {
                        _ring[(_head + _count + i) % _ring.Length] = _chunk[i];
                    }
                    _count += got;
                    Monitor.PulseAll(_gate);
                }
            }
        }
        catch (Exception ex)
        {
            Platform.LogConsole.Write(Platform.LogType.Exception, $"{ex.GetType().FullName}: {ex.Message} (in an audio stream)", ex.StackTrace ?? string.Empty);
        }
        lock (_gate)
        {
            _ended = true;
            Monitor.PulseAll(_gate);
        }
    }
}
