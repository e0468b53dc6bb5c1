/*
 * Checks that interface sounds reach the audio manager's interface channel and that a player takes
 * its volume from the manager's settings.
 */
using Client.Tests.Resources;
using Engine;
using Engine.Assets;
using Engine.Audio;
using Engine.UI.Events;
using VUVevavi;

namespace Client.Tests.Presentation;

/// <summary>
/// xUnit runs the classes of one collection one after another, which keeps process-wide state from
/// being shared at the same time.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class InterfaceSoundTests(ContentBuilds builds) : IClassFixture<ContentBuilds>
{
    private readonly BuiltContent _built = builds.Get("ui-sound", () => new ContentSource().Tone("sfx/click.wav", seconds: 0.2));

    /// <summary>
    /// 4410 mono samples at 22050 per second last 0.2 s.
    /// </summary>
    private static AudioClip Clip() => new("click", new float[4410], 1, 22050);

    [Fact]
    public void Interface_sounds_play_on_the_interface_channel_when_asked_clicked_or_enabled()
    {
        using var w = new ResourceWorld(_built);
        var m = w.Launcher.AddComponent<AudioManager>();
        var button = new GameObject(w.Launcher.Scene!, "button");
        // Inactive until the clips and the flag are set, because activation itself must play the
        // click sound.
        button.SetActive(false);
        var sound = button.AddComponent<UISound>();
        sound.clip = Clip();
        var click = button.AddComponent<UISoundClick>();
        click.clip = Clip();
        click.playWhenEnabled = true;
        button.SetActive(true);
        Assert.True(m.uiAudioSource!.isPlaying);
        // Stopped before each trigger, so isPlaying can only come from the next one.
        m.uiAudioSource.Stop();
        sound.Play();
        Assert.True(m.uiAudioSource.isPlaying);
        m.uiAudioSource.Stop();
        click.OnPointerClick(new PointerEventData(null));
        Assert.True(m.uiAudioSource.isPlaying);
    }

    [Fact]
    public void Volume_setting_gives_its_player_the_main_times_effect_volume_when_enabled()
    {
        using var w = new ResourceWorld(_built);
        var m = w.Launcher.AddComponent<AudioManager>();
        m.MainVolume = 0.5f;
        m.SoundEffectVolume = 0.6f;
        var panel = new GameObject(w.Launcher.Scene!, "panel");
        panel.SetActive(false);
        var player = panel.AddComponent<AudioSource>();
        panel.AddComponent<VolumeSetting>().aus = player;
        panel.SetActive(true);
        // 0.5 main volume times 0.6 effect volume gives 0.3.
        Assert.Equal(0.3f, player.volume, 4);
    }
}
