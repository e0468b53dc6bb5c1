using Engine.Platform;
using Engine.Timeline;

namespace VUVevavi;

/// <summary>The run-time side of a hide-shadow clip: reports true when it starts and false when it pauses after that, only while the application runs.</summary>
public sealed class TimelineHideShadowControl : PlayableBehaviour
{
    public int bindingType;
    public int templateID;
    public bool _hide;

    public override void OnBehaviourPlay(PlayableFrame frame)
    {
        if (!Application.isPlaying)
        {
            return;
        }
        _hide = true;
        TimelineScriptCalls.Of(frame.Director.Runtime).HideShadow(bindingType, templateID, true);
    }

    public override void OnBehaviourPause(PlayableFrame frame)
    {
        if (!_hide || !Application.isPlaying)
        {
            return;
        }
        _hide = false;
        TimelineScriptCalls.Of(frame.Director.Runtime).HideShadow(bindingType, templateID, false);
    }
}
