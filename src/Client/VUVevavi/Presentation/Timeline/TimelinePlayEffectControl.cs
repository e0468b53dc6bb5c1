using Engine.Platform;
using Engine.Timeline;

namespace VUVevavi;

/// <summary>
/// The run-time side of a play-effect clip: when it starts it takes the next instance number of the cut-scene and
/// asks for the effect; when it pauses after that it asks for that instance's removal. Only while the application runs.
/// </summary>
public sealed class TimelinePlayEffectControl : PlayableBehaviour
{
    public int bindingType;
    public int templateID;
    public int effectID;
    public float scale = 1f;
    public bool _playEffect;
    public int _hashCode;

    public override void OnBehaviourPlay(PlayableFrame frame)
    {
        if (!Application.isPlaying)
        {
            return;
        }
        var runtime = frame.Director.Runtime;
        _hashCode = TimelineState.Of(runtime).TakeEffectInstance();
        TimelineScriptCalls.Of(runtime).PlayEffect(bindingType, templateID, effectID, scale, _hashCode);
        _playEffect = true;
    }

    public override void OnBehaviourPause(PlayableFrame frame)
    {
        if (!_playEffect || !Application.isPlaying)
        {
            return;
        }
        _playEffect = false;
        TimelineScriptCalls.Of(frame.Director.Runtime).RemoveEffect(_hashCode);
    }
}
