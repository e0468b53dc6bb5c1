using Engine;
using Engine.Assets;
using Engine.Audio;
using Scripting;

/// <summary>
/// A pooled sound-effect source: the sound it plays now (type, clip path, priority, followed object) and a
/// re-trigger limiter that accepts a few plays per second of playing time, each more than
/// <see cref="ThresholdTime"/> after the previous one. Main thread only.
/// </summary>
[LuaClass(null, "KSAudioSource", Explicit = true)]
public sealed class KSAudioSource : Behaviour
{
    [LuaMember]
    public int id;

    [LuaMember]
    public string? Type;

    [LuaMember]
    public string? ClipName;

    [LuaMember]
    public int Priority;

    public AudioSource? AudioSource;

    public GameObject? Followee;

    [LuaMember]
    public int MaxFrenquency = 3;

    [LuaMember]
    public float ThresholdTime = 0.1f;

    [LuaMember]
    public int counter;

    [LuaMember]
    public float time;

    [LuaMember]
    public float prevTime;

    /// <summary>Plays <paramref name="clip"/> as the player's clip, if the limiter accepts it.</summary>
    [LuaMember]
    public void Play(AudioClip? clip)
    {
        if (AudioSource is null || !Accept())
        {
            return;
        }
        AudioSource.clip = clip;
        AudioSource.Play();
    }

    /// <summary>Plays <paramref name="clip"/> as a one-shot on the player, if the limiter accepts it.</summary>
    [LuaMember]
    public void PlayOneShot(AudioClip? clip)
    {
        if (AudioSource is null || !Accept())
        {
            return;
        }
        AudioSource.PlayOneShot(clip);
    }

    /// <summary>Starts the limiter's window again.</summary>
    [LuaMember]
    public void Reset()
    {
        prevTime = 0;
        counter = 0;
        time = 0;
    }

    protected override void Update()
    {
        if (AudioSource is null || !AudioSource.isPlaying)
        {
            return;
        }
        time += Runtime.Time.deltaTime;
        if (time - 1 > float.Epsilon)
        {
            Reset();
        }
    }

    private bool Accept()
    {
        if (counter == 0)
        {
            counter = 1;
        }
        else if (counter > MaxFrenquency || time - prevTime - ThresholdTime <= float.Epsilon)
        {
            return false;
        }
        else
        {
            counter++;
        }
        prevTime = time;
        return true;
    }
}
