namespace Engine.Audio;

/// <summary>The ears of the scene: positional sounds are heard from its object. The last one enabled listens; none enabled means silence.</summary>
public sealed class AudioListener : Behaviour
{
    protected override void OnEnable() => Runtime.Audio.SetListener(this);

    protected override void OnDisable() => Runtime.Audio.ClearListener(this);
}
