using Engine.Assets;

namespace Engine.Audio;

/// <summary>One clip being played by a source: its place in the clip in frames (fractional with pitch).</summary>
internal struct AudioVoice
{
    public AudioClip? Clip;
    public double Position;
    public float VolumeScale;
    public bool Loop;

    public readonly bool Active => Clip is not null;

    /// <summary>Moves on by <paramref name="frames"/> clip frames; a voice that runs off its clip's end without looping ends.</summary>
    public void Advance(double frames)
    {
        if (Clip is null)
        {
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
            Clip = null;
            Position = 0;
        }
    }
}
