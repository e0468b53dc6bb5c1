namespace Engine.Timeline;

/// <summary>
/// The run-time side of one custom clip. A director tells it, on the main thread, when its clip starts playing, each
/// evaluation while the clip is live, and when it pauses (the clip ended, was left by a seek, or the director paused or
/// stopped). A clip skipped over between two evaluations is told nothing.
/// </summary>
public abstract class PlayableBehaviour
{
    /// <summary>The clip became live while the director plays.</summary>
    public virtual void OnBehaviourPlay(PlayableFrame frame) { }

    /// <summary>The clip stopped being live after it played.</summary>
    public virtual void OnBehaviourPause(PlayableFrame frame) { }

    /// <summary>One evaluation while the clip is live; <paramref name="playerData"/> is the track's bound object.</summary>
    public virtual void ProcessFrame(PlayableFrame frame, object? playerData) { }
}
