using System.Globalization;
using Engine;
using FrameWork.UI;

namespace App.Tests;

/// <summary>The sample's cut-scene on C, bound from its template's hints.</summary>
public sealed class SampleCutSceneTests : IDisposable
{
    private const int AfterMain = 90;
    private const int KeyC = 99;
    private readonly BootRun _run = new();

    public void Dispose() => _run.Dispose();

    private static bool? CharacterShadowShown() =>
        EngineRuntime.Current.Scenes.FindActiveObject(go => go.GetComponent<PlanarShadow>() is not null)?.GetComponent<PlanarShadow>()!.IsShown;

    [Fact]
    public void C_plays_the_cut_scene_with_the_hinted_bindings_a_hopping_walk_and_the_player_shadow_hidden_meanwhile()
    {
        _run.AtFrameStart[AfterMain] = () => EngineRuntime.Current.Input.InjectKey((KeyCode)KeyC, true);
        _run.AtFrameStart[AfterMain + 1] = () => EngineRuntime.Current.Input.InjectKey((KeyCode)KeyC, false);
        bool? shadowBefore = null, shadowDuring = null, shadowAfter = null;
        float hop = -1;
        var framed = false;
        var boltPoints = 0;
        var boltEnd = default(System.Numerics.Vector3);
        _run.AtFrameStart[AfterMain - 1] = () => shadowBefore = CharacterShadowShown();
        // Half a second in, the walk is at the top of its first hop and the wide shot looks on.
        _run.AtFrameStart[AfterMain + 32] = () =>
        {
            shadowDuring = CharacterShadowShown();
            hop = GameObject.Find("CutSceneHero")?.transform.position.Y ?? -1;
            framed = Engine.Rendering.Camera.main?.gameObject.GetComponent<Engine.CameraRig.CameraBrain>() is not null;
        };
        // Three seconds in, the bolt strikes where the cube stops.
        _run.AtFrameStart[AfterMain + 185] = () =>
        {
            var bolt = EngineRuntime.Current.Scenes.FindActiveObject(go => go.GetComponent<LightningEffect>() is not null);
            boltPoints = bolt?.GetComponent<Engine.Rendering.LineRenderer>()?.positionCount ?? 0;
            boltEnd = bolt is null ? default : bolt.GetComponent<Engine.Rendering.LineRenderer>()!.WorldPosition(boltPoints - 1);
        };
        // Four seconds in, the walk (and its clip) is over; the cut-scene plays on for two more.
        _run.AtFrameStart[AfterMain + 245] = () => shadowAfter = CharacterShadowShown();
        var host = _run.Host(TextWriter.Null, "--headless", "--frames", (AfterMain + 250).ToString(CultureInfo.InvariantCulture));

        Assert.Equal(0, host.Run());

        Assert.True(shadowBefore, "the character's shadow shows before the cut-scene");
        Assert.False(shadowDuring, "the hide-shadow clip hides it while the cube walks in");
        Assert.True(shadowAfter, "it shows again when the clip ends");
        Assert.True(hop > 0.4f, $"the hinted hopping walk replaced the plain one (the cube is at y {hop})");
        Assert.True(framed, "the main camera was bound to the camera track");
        Assert.Equal(14, boltPoints);
        Assert.True(System.Numerics.Vector3.Distance(new(0, 0.5f, 0), boltEnd) < 0.01f, $"the bolt ends at {boltEnd}");
        // The bolt's clip starts first, so it takes instance number 1 and the spark 2.
        Assert.Contains(_run.Logs, l => l.Message.StartsWith("timeline effect 2 play 1", StringComparison.Ordinal));
        Assert.Contains(_run.Logs, l => l.Message.StartsWith("timeline effect 1 play 2", StringComparison.Ordinal));
    }
}
