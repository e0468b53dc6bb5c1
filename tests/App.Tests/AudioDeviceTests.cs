/*
 * Plays a short tone through the real window backend and checks that the source stops by itself
 * once the clip's length has passed on a manual clock.
 */
using Engine;
using Engine.Assets;
using Engine.Audio;
using Engine.Raylib;

namespace App.Tests;

public sealed class AudioDeviceTests
{
    [DisplayFact]
    public void The_window_backend_plays_sources_through_its_audio_device_and_they_end_on_time()
    {
        var backend = new RaylibBackend(new RaylibWindowOptions { Width = 320, Height = 200, VSync = false, TargetFps = 0, Resizable = false, Title = "audio" });
        var clock = new ManualClock();
        using var runtime = EngineRuntime.Create(backend, clock);
        Assert.True(backend.HasAudioDevice, "no audio device opened (the null ALSA device of .ci/run gives one)");
        var scene = runtime.Scenes.ActiveScene;
        new GameObject(scene, "ears").AddComponent<AudioListener>();
        // 11025 mono samples at 22050 Hz last 0.5 s, which is 30 frames of a sixtieth.
        var samples = Enumerable.Range(0, 22050 / 2).Select(i => MathF.Sin(i * 0.1f) * 0.2f).ToArray();
        var go = new GameObject(scene, "beep");
        // Kept inactive until the clip is set, so that activation finds a clip to start; nothing
        // here calls Play.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.clip = new AudioClip("beep", samples, 1, 22050);
        go.SetActive(true);
        Assert.True(source.isPlaying);
        for (var i = 0; i < 20; i++)
        {
            clock.Advance(1.0 / 60);
            runtime.RunFrame();
        }
        // 20 frames are 0.33 s, still inside the clip.
        Assert.True(source.isPlaying);
        Assert.Equal(1, runtime.Audio.VoicesMixed);
        for (var i = 0; i < 20; i++)
        {
            clock.Advance(1.0 / 60);
            runtime.RunFrame();
        }
        // 40 frames are 0.67 s, past its end.
        Assert.False(source.isPlaying);
    }
}
