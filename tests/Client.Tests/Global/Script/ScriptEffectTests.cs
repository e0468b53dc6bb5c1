/*
 * Drives the effect, particle, circling and audio components from Lua and checks the outcome from
 * both the Lua and the C# side. The bundles are described once in _built; each test opens its own
 * scripted world over them through NewWorld, runs a setup chunk, steps frames where time has to
 * pass, and evaluates expressions against the globals the chunk left behind. Values that later
 * steps need must therefore be Lua globals, since locals end with their chunk.
 */
using Client.Tests.Resources;
using Engine;
using Engine.Assets.Serialization;
using Engine.Particles;
using VUVevavi;

namespace Client.Tests.Script;

/// <summary>Scripts playing effects and sound through the generated bindings, on bundles built by the content builder.</summary>
[Collection(ProcessWideState.Name)]
public sealed class ScriptEffectTests(ContentBuilds builds) : IClassFixture<ContentBuilds>
{
    /// <summary>
    /// The three functions are empty so that the scripts loaded at start do nothing of their own
    /// and the tests' chunks are the only script activity.
    /// </summary>
    private const string MainScript = """
        function Main() end
        function OnUpdate() end
        function OnLateUpdate() end
        """;

    /// <summary>
    /// This class is built anew for each test while the fixture is shared between them, hence the
    /// lookup by name with a factory for the content.
    /// </summary>
    private readonly BuiltContent _built = builds.Get("script-effects", () => new ContentSource()
        .Template("fx/hit.prefab", new
        {
            name = "Hit",
            components = new object[] { new { type = "ParticleSystem" }, new { type = "ParticleSystemRenderer" }, new { type = "ParticleSystemCallback" } },
        })
        .Template("fx/float.prefab", new { name = "Float", components = new object[] { new { type = "BattleFloat" } } })
        .Tone("sfx/hit.wav", seconds: 0.2));

    private static ScriptedResourceWorld NewWorld(BuiltContent built)
    {
        // Comes before the world is made because the prefabs name their components by type, such
        // as "BattleFloat".
        ComponentTypeRegistry.RegisterAssembly(typeof(BattleFloat).Assembly);
        // The callback puts the two managers on the launcher object, so the chunks can use them
        // from their first line.
        return new ScriptedResourceWorld(built, MainScript, launcher =>
        {
            launcher.AddComponent<EffectManager>();
            launcher.AddComponent<AudioManager>();
        });
    }

    [Fact]
    public void Scripts_create_find_call_back_on_and_destroy_effects_by_id()
    {
        using var w = NewWorld(_built);
        w.Run("""
            local EM = VUVevavi.EffectManager
            seen = {}
            id = EM.CreateEffect("fx/hit.prefab", 0.2, 1, Vector3(1, 2, 3), 2, Quaternion.Euler(0, 90, 0), true)
            EM.ProcessCallback(id, function(go, shell) seen[#seen + 1] = go.Name .. "|" .. shell.Name end)
            EM.UpdateRotate(id, Vector3(1, 5, 0))
            other = EM.CreateEffectUI("fx/hit.prefab", 0, 1, EM.poolGo, true)
            bfid = EM.CreateEffectUIForBattleFloat("fx/float.prefab", 0, 1, EM.poolGo, 3, 2, true, true)
            bf, bfgo = EM.GetBattleFloat(bfid)
            """);
        Assert.Equal(1L, w.Eval("id"));
        // EM was a local of the previous chunk and is gone, while id survives as a global. The
        // effect has an id at once, but its real object does not exist yet.
        Assert.Equal(true, w.Eval("EM == nil and EffectManager.GetEffectRealGo(id) == nil"));
        Assert.Equal(true, w.Eval("bf ~= nil and bfgo == VUVevavi.EffectManager.GetEffectRealGo(bfid)"));
        // Gives the first effect time to appear; the callback it was given earlier has then run
        // and filled seen.
        for (var i = 0; i < 20; i++)
        {
            w.World.Frame();
        }
        Assert.Equal("Hit(Clone)|Hit(Clone)", w.Eval("seen[1]"));
        // The 2 is the y of the position passed at creation. The vector passed to UpdateRotate has
        // y 5 and must not have moved the object.
        Assert.Equal(true, w.Eval("VUVevavi.EffectManager.GetEffectGo(id).transform.position.y == 2"));
        w.Run("VUVevavi.EffectManager.Destroy(id); VUVevavi.EffectManager.SetLimitPoolMax(3, 0)");
        // Only id was destroyed by name. The battle float is gone as well, after the limit for 3,
        // the number it was created with, was set to 0.
        Assert.Equal(true, w.Eval("VUVevavi.EffectManager.GetEffectGo(id) == nil and VUVevavi.EffectManager.GetEffectGo(bfid) == nil"));
        w.Run("VUVevavi.EffectManager.Clear()");
        // Clear starts the numbering over: the next effect gets id 1, like the first one of this
        // test.
        Assert.Equal(1L, w.Eval("VUVevavi.EffectManager.CreateEffect('fx/hit.prefab', 0, 1, Vector3(0, 0, 0), 1, Quaternion.identity)"));
    }

    [Fact]
    public void A_particle_callback_registered_by_a_script_runs_once_when_its_system_stops()
    {
        using var w = NewWorld(_built);
        // The table passed as second argument is handed back to the callback as t. With a step of
        // 1, stops equals the number of runs.
        w.Run("""
            stops = 0
            id = VUVevavi.EffectManager.CreateEffect("fx/hit.prefab", 0, 10, Vector3(0, 0, 0), 1, Quaternion.identity, true)
            local go = VUVevavi.EffectManager.GetEffectRealGo(id)
            go:GetComponent(ParticleSystemCallback):RegisterLuaCallback(function(t) stops = stops + t.step end, { step = 1 })
            ps = go:GetComponent(ParticleSystem)
            """);
        w.World.Frame();
        w.Run("ps:Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear)");
        // Read directly after Stop without another frame, and exactly 1, so a missing and a
        // repeated call both fail. Lua integers arrive as long.
        Assert.Equal(1L, w.Eval("stops"));
        Assert.Equal(true, w.Eval("ps.isStopped and not ps.isPlaying and ps.particleCount == 0"));
        // Neither the prefab template nor the script sets a stop action, yet it must read as
        // Callback here. The cast is needed because the enum reaches Lua as an integer.
        Assert.Equal((long)ParticleSystemStopAction.Callback, w.Eval("ps.main.stopAction"));
    }

    [Fact]
    public void A_circling_object_turns_about_its_parent_and_stops_where_it_is()
    {
        using var w = NewWorld(_built);
        w.Run("""
            hub = GameObject.New("Hub")
            moon = GameObject.New("Moon")
            wr = moon:AddComponent(EntityWreathe)
            wr:StartWreathe(90, 2, 0, 0, hub)
            """);
        for (var i = 0; i < 60; i++)
        {
            w.World.Frame();
        }
        // The hub stands at the origin, so z -2 and x 0 put the moon at distance 2, the value
        // given to StartWreathe. The tolerance absorbs the error of sixty separate steps.
        Assert.Equal(true, w.Eval("math.abs(moon.transform.position.z + 2) < 0.05 and math.abs(moon.transform.position.x) < 0.05"));
        // Moving the hub after Stop exposes a moon that still follows: it would leave its place on
        // the next frame.
        w.Run("wr:Stop(); hub.transform.position = Vector3(9, 9, 9)");
        w.World.Frame();
        Assert.Equal(true, w.Eval("math.abs(moon.transform.position.z + 2) < 0.05 and not wr.isWreathe"));
    }

    [Fact]
    public void Scripts_play_sound_read_volumes_and_release_clip_uses()
    {
        using var w = NewWorld(_built);
        // The limit of one source is set only after the first three plays, so it bears on the two
        // "Monster" plays that follow.
        w.Run("""
            local AM = VUVevavi.AudioManager.Instance
            AM.MainVolume = 0.5
            AM:Play2dAudio("sfx/hit.wav", "Skill", false, false, true)
            AM:PlayUIAudio("sfx/hit.wav", true)
            AM:PlayBackgroundAudio("sfx/hit.wav")
            AM.MaxSingleSourceNum = 1
            AM:Play2dAudio("sfx/hit.wav", "Monster", false, false, true)
            AM:Play2dAudio("sfx/hit.wav", "Monster", false, false, true)
            """);
        var m = AudioManager.Instance!;
        Assert.Equal(2, m.playingPool.Count);
        Assert.Equal(0.5f, m.playingPool.First!.Value.AudioSource!.volume);
        // Five calls name the clip and five uses are counted, although playingPool holds only two
        // entries. The count follows the plays, not the sources still playing.
        Assert.Equal(5u, m.lstResCacheToRemvoe["sfx/hit.wav"]);
        w.Run("VUVevavi.AudioManager.Instance:Dispose()");
        Assert.Empty(m.lstResCacheToRemvoe);
        // Checks the other end of the release: the manager's own table being empty is not enough,
        // the asset's reference count must return to 0 too.
        Assert.Equal(0, w.World.AB.GetAssetRefCount("sfx/hit.wav"));
    }
}
