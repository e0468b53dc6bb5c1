using Engine;
using Engine.Assets;
using Scripting;
using VUVevavi;

/// <summary>An interface sound: <see cref="Play"/> plays <see cref="clip"/> on the interface channel, and so does enabling it when <see cref="playWhenEnabled"/>.</summary>
[LuaClass(null, "UISound", Explicit = true)]
public sealed class UISound : Behaviour
{
    [LuaMember]
    public AudioClip? clip;

    [LuaMember]
    public bool playWhenEnabled;

    [LuaMember]
    public void Play() => AudioManager.Instance?.PlayUIAudio(clip);

    protected override void OnEnable()
    {
        if (playWhenEnabled)
        {
            Play();
        }
    }
}
