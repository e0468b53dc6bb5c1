using Engine.Assets;

namespace Engine.Audio;

/// <summary>One clip being played by a source: its place in the clip in frames (fractional with pitch).</summary>
internal struct AudioVoice
{
    public AudioClip? Clip;
    /// <summary>The decoder of a streamed clip, owned by this voice.</summary>
    public AudioStreamReader? Stream;
    public double Position;
    public float VolumeScale;
    public bool Loop;

    public readonly bool Active => Clip is not null;

    /// <summary>A voice playing <paramref name="clip"/> from its start (a streamed clip starts decoding now).</summary>
    public static AudioVoice Start(AudioClip clip, bool loop, float volumeScale) => new()
    {
        Clip = clip,
        Loop = loop,
        VolumeScale = volumeScale,
        Stream = clip.isStreamed ? clip.OpenStream(loop) : null,
    };

    /// <summary>Ends the voice and its decoder.</summary>
    public void End()
    {
        Stream?.Dispose();
        Stream = null;
        Clip = null;
        Position = 0;
    }

    /// <summary>Moves on by <paramref name="frames"/> clip frames; a voice that runs off its clip's end without looping ends.</summary>
    public void Advance(double frames)
    {
        if (Clip is null)
        {
            return;
        }
        if (Stream is not null)
        {
            Position += frames;
            if (Loop && Clip.samples > 0)
            {
                Position %= Clip.samples;
            }
            if (Stream.Finished)
            {
                End();
            }
            return;
        }
        var length = Clip.samples;
        Position += frames;
        if (Position < length)
        {
            return;
        }
        if (Loop && length > 0)
        {
            Position %= length;
        }
        else
        {
            End();
        }
    }
}
