/*
 * Tick asks the output how many frames the unscaled frame time is worth, has Mix fill a reused
 * stereo buffer, and writes it out. Mix first turns the voices of live, unpaused sources into
 * candidates, then sorts them, then passes each to Render or RenderStream, which add to the buffer
 * and advance the voice. Inaudible candidates take the same path, since rendering is also what
 * moves their time. Velocities come from positions remembered since the previous Mix, so each call
 * stands for the next slice of time.
 */
using System.Numerics;

namespace Engine.Audio;

/// <summary>
/// The sound of a running engine: the enabled sources, the listener, and the mixer that renders them once a frame
/// (after LateUpdate) into the output, for the real time the frame took. Each source's voices (its main clip and
/// one-shots) are mixed with its volume, 2-D/3-D blend, distance roll-off, pan and Doppler shift; past
/// <see cref="MaxVoices"/> the least important voices (by priority, then loudness) are not mixed that frame but
/// keep their time. Main thread only; a frame allocates nothing once the buffers have grown.
/// </summary>
public sealed class AudioSystem
{
    private const float SpeedOfSound = 343f;
    private readonly List<AudioSource> _sources = new();
    // Cached once: sorting through an IComparer would wrap it in a new delegate on every mix.
    private static readonly Comparison<Candidate> s_order = CompareCandidates;
    /// <summary>
    /// Reused between mixes and doubled when full; only the first n entries of the current Mix mean
    /// anything.
    /// </summary>
    private Candidate[] _candidates = new Candidate[64];
    private float[] _buffer = [];
    /// <summary>
    /// Shared by all streamed voices, so its contents hold only within one RenderStream call.
    /// </summary>
    private float[] _streamScratch = [];
    private AudioListener? _listener;
    private Vector3 _listenerLastPosition;
    /// <summary>
    /// False until a mix has seen a live listener, so that its first position is not read as a jump
    /// from zero.
    /// </summary>
    private bool _listenerHasLast;
    private int _maxVoices = 32;

    public AudioSystem(IAudioOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        Output = output;
    }

    public IAudioOutput Output { get; }

    /// <summary>The listener heard through, or none (silence).</summary>
    public AudioListener? Listener => _listener;

    /// <summary>Most voices mixed in one frame.</summary>
    public int MaxVoices
    {
        get => _maxVoices;
        set => _maxVoices = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "At least one voice must be mixed.");
    }

    /// <summary>Master volume 0..1.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Voices mixed in the last frame.</summary>
    public int VoicesMixed { get; private set; }

    /// <summary>Sources known to the mixer (enabled, or playing).</summary>
    public int SourceCount => _sources.Count;

    /// <summary>Mixes the frame's share of sound into the output.</summary>
    public void Tick(Time time)
    {
        var frames = Output.FramesFor(time.unscaledDeltaTime);
        // With no frames due, no voice advances. The headless output carries the fraction over, so
        // very short frames still add up.
        if (frames <= 0)
        {
            return;
        }
        if (_buffer.Length < frames * 2)
        {
            _buffer = new float[frames * 2];
        }
        // The buffer may be longer than this frame needs, and the output must receive only the
        // frames it asked for.
        var span = _buffer.AsSpan(0, frames * 2);
        Mix(span);
        Output.Write(span);
    }

    /// <summary>Renders <paramref name="stereo"/>.Length / 2 frames and advances every playing voice by them.</summary>
    public void Mix(Span<float> stereo)
    {
        // The renderers add to what is there, so the last frame's sound has to be wiped first.
        stereo.Clear();
        var frames = stereo.Length / 2;
        if (frames == 0)
        {
            return;
        }
        var rate = Output.SampleRate;
        // Velocities use the length of the sound being mixed, not the frame time: 735 frames at
        // 44100 Hz are 1/60 s.
        var dt = (float)frames / rate;
        // A disabled listener counts as none but stays registered, so it is heard through again
        // once enabled.
        var listener = _listener is { } l && IsLive(l) ? l : null;
        var listenerPos = listener?.transform.position ?? Vector3.Zero;
        var listenerRot = listener?.transform.rotation ?? Quaternion.Identity;
        var listenerVel = listener is not null && _listenerHasLast ? (listenerPos - _listenerLastPosition) / dt : Vector3.Zero;
        _listenerLastPosition = listenerPos;
        _listenerHasLast = listener is not null;

        var n = 0;
        for (var i = 0; i < _sources.Count; i++)
        {
            var src = _sources[i];
            if (!Component.IsAlive(src) || src.IsPaused)
            {
                continue;
            }
            var pos = src.transform.position;
            var vel = src.HasLastPosition ? (pos - src.LastPosition) / dt : Vector3.Zero;
            src.LastPosition = pos;
            src.HasLastPosition = true;
            // Without a listener the gain is 0, which silences the voices while they still
            // advance.
            var (gain, pan) = listener is null ? (0f, 0f) : Spatialise(src, pos, listenerPos, listenerRot);
            gain *= Volume * (src.mute ? 0 : src.volume);
            var doppler = Doppler(src, pos, vel, listenerPos, listenerVel);
            if (src.MainVoice.Active)
            {
                // Voice -1 marks the main voice; one-shots use their index in the source's list.
                Add(ref n, src, -1, gain, pan, doppler);
            }
            for (var k = 0; k < src.OneShots.Count; k++)
            {
                Add(ref n, src, k, gain * src.OneShots[k].VolumeScale, pan, doppler);
            }
        }
        // The priority order must stand before the loop below hands out the limited voice slots.
        _candidates.AsSpan(0, n).Sort(s_order);
        var mixed = 0;
        for (var c = 0; c < n; c++)
        {
            ref var cand = ref _candidates[c];
            // A silent voice takes no slot: with a limit of 1, a priority 0 voice of gain 0 leaves
            // the slot to a priority 128 voice of gain 0.4.
            var audible = mixed < _maxVoices && cand.Gain > 0;
            if (audible)
            {
                mixed++;
            }
            if (cand.Voice < 0)
            {
                ref var v = ref cand.Source.MainVoice;
                RenderVoice(ref v, cand, audible, stereo, frames, rate);
            }
            else
            {
                // The list's indexer returns a copy of the struct, so the advanced or ended voice
                // must be stored back. The main voice is changed in place by reference.
                var v = cand.Source.OneShots[cand.Voice];
                RenderVoice(ref v, cand, audible, stereo, frames, rate);
                cand.Source.OneShots[cand.Voice] = v;
            }
            // The array outlives the mix, and a leftover reference would keep a destroyed source
            // in memory.
            cand.Source = null!;
        }
        VoicesMixed = mixed;
        // Ended one-shots go only now, because removing one earlier would shift the indices that
        // the candidates hold.
        foreach (var src in _sources)
        {
            src.OneShots.RemoveAll(static v => !v.Active);
        }
    }

    /// <summary>Gain of distance and blend, and pan (-1 left .. 1 right), for a source heard by the listener.</summary>
    public static (float Gain, float Pan) Spatialise(AudioSource source, Vector3 sourcePosition, Vector3 listenerPosition, Quaternion listenerRotation)
    {
        ArgumentNullException.ThrowIfNull(source);
        var blend = source.spatialBlend;
        if (blend <= 0)
        {
            return (1f, 0f);
        }
        var offset = sourcePosition - listenerPosition;
        var distance = offset.Length();
        var rolloff = Rolloff(source.rolloffMode, distance, source.minDistance, source.maxDistance);
        var pan = 0f;
        // At nearly the same position there is no direction to divide out, so the pan stays
        // centred.
        if (distance > 1e-4f)
        {
            // Turns the unit direction into the listener's own axes, where X is its right. A
            // source straight ahead or straight behind gives 0.
            var local = Vector3.Transform(offset / distance, Quaternion.Inverse(listenerRotation));
            pan = Math.Clamp(local.X, -1f, 1f) * blend;
        }
        // The blend fades between full gain and the roll-off: blend 0.5 with roll-off 0.25 gives
        // 0.5 + 0.125 = 0.625.
        return (1 - blend + blend * rolloff, pan);
    }

    /// <summary>The distance factor of a positional sound.</summary>
    public static float Rolloff(AudioRolloffMode mode, float distance, float minDistance, float maxDistance)
    {
        if (distance <= minDistance)
        {
            return 1f;
        }
        if (mode == AudioRolloffMode.Linear)
        {
            // From 1 at the minimum to 0 at the maximum: distance 6 between 1 and 11 gives 0.5.
            // The range test also prevents a division by zero.
            return distance >= maxDistance || maxDistance <= minDistance ? 0f : 1f - (distance - minDistance) / (maxDistance - minDistance);
        }
        // Inverse distance: minimum 1 at distance 4 gives 0.25. Past the maximum the gain stops
        // falling but does not reach 0.
        return minDistance / Math.Min(distance, maxDistance);
    }

    internal void Register(AudioSource source)
    {
        // A source listed twice would be mixed twice and its voices would run at double speed.
        if (!_sources.Contains(source))
        {
            _sources.Add(source);
        }
    }

    internal void Unregister(AudioSource source) => _sources.Remove(source);

    internal void SetListener(AudioListener listener) => _listener = listener;

    internal void ClearListener(AudioListener listener)
    {
        // Only the current listener may clear itself, so one that was already replaced cannot
        // silence its successor.
        if (ReferenceEquals(_listener, listener))
        {
            _listener = null;
            _listenerHasLast = false;
        }
    }

    private static bool IsLive(AudioListener listener) => Component.IsAlive(listener) && listener.isActiveAndEnabled;

    private static float Doppler(AudioSource src, Vector3 pos, Vector3 vel, Vector3 listenerPos, Vector3 listenerVel)
    {
        if (src.dopplerLevel <= 0 || src.spatialBlend <= 0)
        {
            return 1f;
        }
        var toListener = listenerPos - pos;
        var d = toListener.Length();
        if (d < 1e-4f)
        {
            return 1f;
        }
        var dir = toListener / d;
        // Positive means the source is closing in. The limit of half the speed of sound keeps the
        // divisor below well above zero.
        var vs = Math.Clamp(Vector3.Dot(vel, dir), -SpeedOfSound * 0.5f, SpeedOfSound * 0.5f);
        var vl = Math.Clamp(Vector3.Dot(listenerVel, dir), -SpeedOfSound * 0.5f, SpeedOfSound * 0.5f);
        // A source approaching at 34.3 with a still listener gives 343 / 308.7, about 1.11, so the
        // clip plays faster and higher.
        var shift = (SpeedOfSound - vl) / (SpeedOfSound - vs);
        return Math.Clamp(1 + (shift - 1) * src.dopplerLevel * src.spatialBlend, 0.5f, 2f);
    }

    private void Add(ref int n, AudioSource src, int voice, float gain, float pan, float doppler)
    {
        if (n == _candidates.Length)
        {
            Array.Resize(ref _candidates, n * 2);
        }
        _candidates[n++] = new Candidate { Source = src, Voice = voice, Priority = src.priority, Gain = gain, Pan = pan, Doppler = doppler };
    }

    private void RenderVoice(ref AudioVoice voice, in Candidate cand, bool audible, Span<float> stereo, int frames, int rate)
    {
        if (voice.Stream is not null)
        {
            RenderStream(ref voice, cand, audible, stereo, frames, rate);
        }
        else
        {
            Render(ref voice, cand, audible, stereo, frames, rate);
        }
    }

    /// <summary>
    /// A streamed voice takes from its decoder exactly the frames its position passes (nearest frame, no
    /// interpolation), also when it is not audible, so its time runs on.
    /// </summary>
    private void RenderStream(ref AudioVoice voice, in Candidate cand, bool audible, Span<float> stereo, int frames, int rate)
    {
        var clip = voice.Clip!;
        var stream = voice.Stream!;
        var channels = stream.Channels;
        // Clip frames per output frame: a 22050 Hz clip in a 44100 Hz mix at pitch 1 without
        // Doppler steps by 0.5.
        var step = (double)clip.frequency / rate * cand.Source.pitch * cand.Doppler;
        var start = voice.Position;
        // Counts whole frames crossed, so fractions carry into the next call: from 10.5, four
        // steps of 1.5 reach 16.5 and take 6 frames.
        var need = (int)(Math.Floor(start + frames * step) - Math.Floor(start));
        if (_streamScratch.Length < need * channels)
        {
            _streamScratch = new float[need * channels * 2];
        }
        var data = _streamScratch.AsSpan(0, need * channels);
        // Read fills what the queue lacks with silence, so an underrun never replays old scratch
        // data.
        stream.Read(data);
        if (audible && need > 0)
        {
            // Pan only lowers the far side: gain 0.8 with pan 0.25 gives left 0.6 and right 0.8.
            var left = cand.Gain * (cand.Pan > 0 ? 1 - cand.Pan : 1);
            var right = cand.Gain * (cand.Pan < 0 ? 1 + cand.Pan : 1);
            var baseFrame = Math.Floor(start);
            for (var i = 0; i < frames; i++)
            {
                // The last steps can point one frame past those taken: from 10.5 with step 0.25,
                // four frames take 1, yet the third lands on 11. It then repeats the last frame.
                var idx = Math.Min(need - 1, (int)(Math.Floor(start + i * step) - baseFrame));
                var l = data[idx * channels];
                var r = channels == 1 ? l : data[idx * channels + 1];
                stereo[2 * i] += l * left;
                stereo[2 * i + 1] += r * right;
            }
        }
        voice.Advance(step * frames);
    }

    private static void Render(ref AudioVoice voice, in Candidate cand, bool audible, Span<float> stereo, int frames, int rate)
    {
        var clip = voice.Clip!;
        var step = (double)clip.frequency / rate * cand.Source.pitch * cand.Doppler;
        if (audible)
        {
            var left = cand.Gain * (cand.Pan > 0 ? 1 - cand.Pan : 1);
            var right = cand.Gain * (cand.Pan < 0 ? 1 + cand.Pan : 1);
            var data = clip.Data;
            var channels = clip.channels;
            var length = clip.samples;
            var pos = voice.Position;
            for (var i = 0; i < frames; i++)
            {
                if (pos >= length)
                {
                    if (!voice.Loop)
                    {
                        break;
                    }
                    // The remainder keeps the fraction, so the loop has no timing jump: 100.4 in a
                    // clip of 100 frames becomes 0.4.
                    pos %= length;
                }
                var idx = (int)pos;
                var frac = (float)(pos - idx);
                // The last frame blends into the first when looping, and otherwise into itself,
                // which keeps the read inside the data.
                var next = idx + 1 < length ? idx + 1 : voice.Loop ? 0 : idx;
                float l, r;
                if (channels == 1)
                {
                    // Linear interpolation: 0.2 and 0.6 at fraction 0.25 give 0.3.
                    l = r = data[idx] + (data[next] - data[idx]) * frac;
                }
                else
                {
                    var a = idx * channels;
                    var b = next * channels;
                    l = data[a] + (data[b] - data[a]) * frac;
                    r = data[a + 1] + (data[b + 1] - data[a + 1]) * frac;
                }
                stereo[2 * i] += l * left;
                stereo[2 * i + 1] += r * right;
                pos += step;
            }
        }
        // Advance starts from the stored position, not the local one, and does its own wrapping or
        // ending, so inaudible voices keep exact time too.
        voice.Advance(step * frames);
    }

    private struct Candidate
    {
        public AudioSource Source;
        public int Voice;
        public int Priority;
        public float Gain;
        public float Pan;
        public float Doppler;
    }

    /// <summary>Most important first: lower priority number, then louder.</summary>
    private static int CompareCandidates(Candidate x, Candidate y)
    {
        var p = x.Priority.CompareTo(y.Priority);
        // Gains are compared in reverse to put the louder first.
        return p != 0 ? p : y.Gain.CompareTo(x.Gain);
    }
}
