using Engine;
using Engine.Assets;
using Engine.UI.Events;
using Scripting;
using VUVevavi;

/// <summary>Plays <see cref="clip"/> on the interface channel on every pointer click on its object, and when enabled if <see cref="playWhenEnabled"/>.</summary>
[LuaClass(null, "UISoundClick", Explicit = true)]
public sealed class UISoundClick : Behaviour, IPointerClickHandler
{
    [LuaMember]
    public AudioClip? clip;

    [LuaMember]
    public bool playWhenEnabled;

    public void OnPointerClick(PointerEventData eventData) => AudioManager.Instance?.PlayUIAudio(clip);

    protected override void OnEnable()
    {
        if (playWhenEnabled)
        {
            AudioManager.Instance?.PlayUIAudio(clip);
        }
    }
}
