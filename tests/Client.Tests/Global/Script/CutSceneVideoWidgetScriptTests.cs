/*
 * Checks the Lua surface of cut-scene bindings, video playback, small interface widgets and the
 * slow-motion component. Most checks are Lua chunks in Cases that must return true, run by the
 * theory on a fresh engine and host. Slow motion also has a test of its own, because its effect
 * shows only as frames pass; that test starts the component from Lua, steps the manual clock
 * through Frames and reads the time scale. The constructor prepares what both share: the bindings,
 * a curve tool published as the global tool, and the Lua helpers near and element.
 */
using Engine;
using Engine.Assets;
using FrameWork.UI;
using Scripting;

namespace Client.Tests.Script;

/// <summary>
/// Cut-scenes, video and the small interface and presentation components as scripts call them: the names and
/// spellings scripts use, values crossing both ways, and each operation doing its work. Each case is a Lua chunk
/// on a headless engine that returns true.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class CutSceneVideoWidgetScriptTests : IDisposable
{
    /// <summary>
    /// Kept in a field, since the slow-motion test moves time forward by hand.
    /// </summary>
    private readonly ManualClock _clock = new();
    private readonly EngineRuntime _runtime;
    /// <summary>
    /// Errors and warnings are dropped here because a case may raise on purpose; assertions read
    /// LastError instead. Destroyed engine objects are reported to the host as no longer alive.
    /// </summary>
    private readonly LuaHost _host = new()
    {
        ErrorSink = _ => { },
        WarningSink = _ => { },
        IsAlive = static o => o is not EngineObject e || !e.IsDestroyed,
    };

    public CutSceneVideoWidgetScriptTests()
    {
        _runtime = EngineRuntime.CreateHeadless(_clock);
        ClientBindings.Register(_host);
        // Curves are authored on the tool in a template; scripts only read them.
        var tool = new GameObject("Curves").AddComponent<AnimationCurveTool>();
        // The tool holds a single curve, so index 0 is valid and index 1 is the first one out of
        // range. The curve rises from 0.25 to 0.75 and passes 0.5 at its midpoint, the value that
        // both the curve case and the slow-motion test rely on.
        tool._animationCurves.Add(new AnimationCurve([new Keyframe(0, 0.25f), new Keyframe(1, 0.75f)]));
        _host.SetGlobal("tool", tool);
        // element parents the new object before adding its RectTransform, and passes false so that
        // the local placement is kept rather than the world one. Without a parent argument the
        // object stays at the root.
        Assert.True(_host.DoString("""
            function near(a, b) return math.abs(a - b) < 1e-4 end
            function element(name, parent)
              local go = GameObject.New(name)
              if parent then go.transform:SetParent(parent.transform, false) end
              go:AddComponent(RectTransform)
              return go
            end
            """), _host.LastError);
    }

    /// <summary>
    /// The host goes first because its scripts refer to objects that belong to the runtime.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        _runtime.Dispose();
    }

    /// <summary>
    /// Scroll to bottom is the case with the most arithmetic. One line of 30 fits the view of 100,
    /// so Refresh leaves the offset at the 3 set by hand. With five more lines the content is 6 *
    /// 30 = 180 high, and the bottom is reached at an offset of 180 - 100 = 80. In the camera case
    /// SetFollow(nil) comes last and must leave the earlier target in place. In the timeline case
    /// effectID is first set to 9, so that the 1 seen after Clear proves a reset and not merely a
    /// starting value.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        {
            "cut-scene enumerations are the integers scripts pass",
            """
            local t, v = VUVevavi.TimelineBindingType, VUVevavi.VirtualCameraBindingType
            return t.MainCamera == 1 and t.Player == 2 and t.Boss == 3 and t.Npc == 4 and t.Monster == 5
              and v.None == 0 and v.Player == 1 and v.Boss == 2 and v.Npc == 3 and v.Monster == 4
              and TimelineBindingType == t and VirtualCameraBindingType == v
            """
        },
        {
            "binding hints are read and written field by field, a new track hint meaning a monster",
            """
            local item = VUVevavi.TimelineBindingItem.New()
            local fresh = item.bindingType == TimelineBindingType.Monster and item.trackName == "" and item.param1 == 0
            item.trackName, item.bindingType, item.param1 = "Hero", TimelineBindingType.Player, 7
            local clip = TimelinePlayerAniClipItem.New()
            clip.trackName, clip.clipName, clip.aniName = "Hero", "Walk", "anim/run"
            local config = GameObject.New("Cut"):AddComponent(TimelineBindingConfig)
            config.timelineBindingItems = { item }
            config.timelinePlayerAniClipItems = { clip }
            local back, aniBack = config.timelineBindingItems[1], config.timelinePlayerAniClipItems[1]
            return fresh and #config.timelineBindingItems == 1 and back.trackName == "Hero"
              and back.bindingType == 2 and back.param1 == 7 and aniBack.aniName == "anim/run"
            """
        },
        {
            "the timeline manager finds hints and camera bindings below a cut-scene and restarts its numbering",
            """
            local cut = GameObject.New("Cut")
            local child = GameObject.New("Rig")
            child.transform:SetParent(cut.transform, false)
            local config = child:AddComponent(TimelineBindingConfig)
            local camGo = GameObject.New("Cam")
            camGo.transform:SetParent(child.transform, false)
            local vcam = camGo:AddComponent(VirtualCamera)
            local binding = camGo:AddComponent(VirtualCameraBinding)
            TimelineManager.effectID = 9
            local written = VUVevavi.TimelineManager.effectID == 9
            TimelineManager.Clear()
            local bindings = TimelineManager.GetVirtualCameraBindings(cut)
            return written and TimelineManager.effectID == 1
              and TimelineManager.GetTimeLineBindingConfig(cut) == config
              and #bindings == 1 and bindings[1] == binding
              and TimelineManager.GetPlayableDirector(nil) == nil and TimelineManager.GetVirtualCameraBindings(nil) == nil
              and vcam.Follow == nil
            """
        },
        {
            "a virtual camera binding wires follow and look-at below the root scripts choose",
            """
            local hero = GameObject.New("Hero")
            local hips = GameObject.New("Hips")
            hips.transform:SetParent(hero.transform, false)
            local head = GameObject.New("Head")
            head.transform:SetParent(hips.transform, false)
            local camGo = GameObject.New("Cam")
            local vcam = camGo:AddComponent(VirtualCamera)
            local binding = camGo:AddComponent(VirtualCameraBinding)
            binding.follow.type, binding.follow.templateID, binding.follow.path = VirtualCameraBindingType.Player, 7, "Hips"
            binding.lootAt.path = "Hips/Head"
            binding:SetFollow(hero)
            binding:SetLookAt(hero)
            binding:SetFollow(nil)
            return vcam.Follow == hips.transform and vcam.LookAt == head.transform
              and binding.follow.templateID == 7 and binding.lootAt.type == 0
            """
        },
        {
            "the video manager registers itself and, with nothing playing, stopping or an empty name calls nothing",
            """
            local manager = GameObject.New("Launcher"):AddComponent(VideoPlayerManager)
            local calls = 0
            local function count() calls = calls + 1 end
            manager:StopVideo()
            manager:PlayVideo("", count, count, {})
            local image = GameObject.New("Screen"):AddComponent(RawImage)
            manager.image = image
            local kept = manager.image == image
            manager.image = nil
            return VUVevavi.VideoPlayerManager.Instance == manager and calls == 0 and kept and manager.image == nil
            """
        },
        {
            "a colour gradient's ends and direction are read and written as colours and a flag",
            """
            local g = GameObject.New("Title"):AddComponent(Image).gameObject:AddComponent(ColorGradient)
            local defaults = g.bottomToTop and g.color1 == Color.white and g.color2 == Color.black
            g.color1 = Color(1, 0.5, 0, 1)
            g.color2 = Color(0, 0, 1, 0.5)
            g.bottomToTop = false
            return defaults and not g.bottomToTop and near(g.color1.g, 0.5) and near(g.color2.a, 0.5)
            """
        },
        {
            "rect size reports the laid-out preferred size of the element scripts give it, and 0 while inactive",
            """
            local canvas = GameObject.New("Canvas")
            canvas:AddComponent(Canvas)
            local box = element("Box", canvas)
            local layout = box:AddComponent(LayoutElement)
            layout.preferredWidth, layout.preferredHeight = 120, 40
            local size = box:AddComponent(GetRectSize)
            local unset = size:GetHeight() == 0
            size.RectTransform = box:GetComponent(RectTransform)
            local h, w = size:GetHeight(), size:GetWidth()
            box:SetActive(false)
            return unset and size.RectTransform == box:GetComponent(RectTransform) and h == 40 and w == 120
              and size:GetHeight() == 0
            """
        },
        {
            "scroll to bottom moves a view only once its content is taller",
            """
            local canvas = GameObject.New("Canvas")
            canvas:AddComponent(Canvas)
            local view = element("View", canvas)
            view:GetComponent(RectTransform).sizeDelta = Vector2(200, 100)
            local content = element("Content", view)
            content:GetComponent(RectTransform):Set(Vector2(0, 1), Vector2(1, 1), Vector2(0.5, 1), Vector2(0, 0), Vector2(0, 0))
            content:AddComponent(VerticalLayoutGroup).childControlHeight = true
            content:AddComponent(ContentSizeFitter).verticalFit = 2
            local function line() element("Line", content):AddComponent(LayoutElement).preferredHeight = 30 end
            local scroll = view:AddComponent(ScrollRect)
            scroll.content = content:GetComponent(RectTransform)
            scroll.viewport = view:GetComponent(RectTransform)
            scroll.movementType = 0
            local keeper = view:AddComponent(ScrollToBottom)
            keeper.ScrollRect = scroll
            line()
            local rt = content:GetComponent(RectTransform)
            rt.anchoredPosition = Vector2(0, 3)
            keeper:Refresh()
            local short = rt.anchoredPosition.y
            for _ = 1, 5 do line() end
            keeper:Refresh()
            return keeper.ScrollRect == scroll and near(short, 3) and near(scroll.verticalNormalizedPosition, 0)
              and near(rt.anchoredPosition.y, 6 * 30 - 100)
            """
        },
        {
            "slow motion runs a curve scripts take from the curve tool; an index outside the tool raises",
            """
            local slow = GameObject.New("Slow"):AddComponent(GameScaleCurve)
            local idle = slow.active == false and slow.duration == 1 and slow.curve == nil
            slow.curve = tool:GetCurve(0)
            slow.duration = 0.5
            slow:Begin()
            local ok, err = pcall(tool.GetCurve, tool, 1)
            return idle and slow.active and slow.duration == 0.5 and slow.curve == tool:GetCurve(0)
              and near(tool:GetCurveValue(0, 0.5), 0.5) and near(slow.curve:Evaluate(1), 0.75)
              and not ok and tostring(err):find("1 curves", 1, true) ~= nil
            """
        },
    };

    /// <summary>
    /// Each entry gives a sentence that names the rule in a failure message and the chunk that
    /// checks it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_cut_scene_video_and_widget_surface_is_reachable_as_scripts_spell_it(string what, string chunk)
    {
        // Evaluate yields null if the chunk does not compile or raises an error; errors a case
        // expects are caught inside the chunk with pcall and do not reach this point.
        var results = _host.Evaluate(chunk);
        // Only a single boolean true passes. Because the chunks join their checks with "and", a
        // failing one returns false or nil, and the message shows that value unless there is a
        // script error to show.
        Assert.True(results is [true], what + ": " + (_host.LastError ?? "the chunk returned " + (results is [var r, ..] ? r : "nothing")));
    }

    /// <summary>
    /// The clock moves before the frame runs, so that the frame sees the step as its elapsed time.
    /// </summary>
    private void Frames(int count, double seconds)
    {
        for (var i = 0; i < count; i++)
        {
            _clock.Advance(seconds);
            _runtime.RunFrame();
        }
    }

    /// <summary>
    /// Follows one whole run of the component, whose duration is left at its default of 1 s:
    /// half-way the time scale equals the curve's midpoint, and after the end it is back at 1.
    /// </summary>
    [Fact]
    public void Slow_motion_begun_from_a_script_slows_the_game_then_gives_back_full_speed()
    {
        // slow is a global on purpose, because the last assertion reads it from another chunk.
        Assert.True(_host.DoString("""
            slow = GameObject.New("Slow"):AddComponent(GameScaleCurve)
            slow.curve = tool:GetCurve(0)
            slow:Begin()
            """), _host.LastError);
        // The first frame has no elapsed time.
        _runtime.RunFrame();
        // Five steps of 0.1 s reach the middle of the one-second run, where the curve gives 0.5.
        Frames(5, 0.1);
        // This also shows that progress follows the clock and not the slowed game time: counted in
        // slowed time, the run would be well short of its middle and the scale nearer to 0.3.
        Assert.Equal(0.5f, _runtime.Time.timeScale, 2);
        // Six steps bring the total to 1.1 s. The extra step takes the run clearly past its end,
        // so rounding in the sum of the steps cannot leave it unfinished.
        Frames(6, 0.1);
        // Read from Lua, to check that scripts see both the component's flag and the restored
        // global scale.
        Assert.Equal([true], _host.Evaluate("return slow.active == false and Time.timeScale == 1"));
    }
}
