namespace Engine.Audio;

/// <summary>A backend that brings its own audio output; other backends mix into a headless output.</summary>
public interface IAudioBackend
{
    IAudioOutput AudioOutput { get; }
}
