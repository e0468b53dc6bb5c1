using Engine.Assets;

namespace Engine.Timeline;

/// <summary>A clip of an audio track: the sound it plays and its volume.</summary>
public sealed class AudioPlayableAsset : PlayableAsset
{
    private float _volume = 1f;

    public AudioPlayableAsset(AudioClip? clip = null) : base(clip?.Name ?? string.Empty)
    {
        this.clip = clip;
    }

    /// <summary>The sound played while the clip is live.</summary>
    public AudioClip? clip { get; set; }

    /// <summary>Volume scale, 0 to 1; the clip's fades scale it further.</summary>
    public float volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : throw new ArgumentOutOfRangeException(nameof(volume), value, "The volume must be a finite number.");
    }
}
