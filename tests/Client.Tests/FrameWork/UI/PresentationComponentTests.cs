/*
 * Runs a set of unrelated visual components in a headless engine: chat scrolling, slow motion,
 * background scaling, curves, spinning, sectors, grass and lightning. Each test builds its own
 * objects, steps time with Frame and reads the results from transforms, materials or renderers.
 * The engine is created anew for each test and disposed afterwards, so a changed time scale does
 * not carry over. Frame advances real time, and components that follow game time see it multiplied
 * by the engine's time scale.
 */
using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.UI;
using FrameWork.UI;

namespace Client.Tests.Ui;

public sealed class PresentationComponentTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly EngineRuntime _runtime;

    public PresentationComponentTests()
    {
        _runtime = EngineRuntime.CreateHeadless(_clock);
    }

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// Lines are 10 high and the view 100: five lines make 50 and fit, forty make 400 and leave 300
    /// to scroll.
    /// </summary>
    [Theory]
    [InlineData(5, false)]
    [InlineData(40, true)]
    public void Scroll_to_bottom_moves_only_a_view_whose_content_is_taller(int lines, bool moves)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var view = Child(canvas.transform, "View");
        view.sizeDelta = new Vector2(200, 100);
        var content = Child(view.transform, "Content");
        content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 0));
        var group = content.gameObject.AddComponent<VerticalLayoutGroup>();
        group.childControlHeight = true;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (var i = 0; i < lines; i++)
        {
            Child(content.transform, $"line{i}").gameObject.AddComponent<LayoutElement>().preferredHeight = 10;
        }
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = view;
        // Without clamping, the scroll view does not pull the content back from the odd offset set
        // below.
        scroll.movementType = ScrollRect.MovementType.Unrestricted;
        Frame(1f / 60);
        // An offset of 3 is neither top nor bottom, so a view left alone can be told apart from
        // one reset to zero.
        content.anchoredPosition = new Vector2(0, 3);
        var mover = view.gameObject.AddComponent<ScrollToBottom>();
        mover.ScrollRect = scroll;
        // No frame follows, so the scroll has to take effect within this call.
        mover.Refresh();
        if (moves)
        {
            Assert.Equal(0f, scroll.verticalNormalizedPosition, 3);
            // The content hangs from the view's top, so showing its end means moving it up by its
            // height less the view's, 300.
            Assert.Equal(400 - 100, content.anchoredPosition.Y, 2);
        }
        else
        {
            Assert.Equal(new Vector2(0, 3), content.anchoredPosition);
        }
    }

    [Fact]
    public void A_chat_history_kept_at_the_bottom_shows_each_new_line_as_it_arrives()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var view = Child(canvas.transform, "View");
        view.sizeDelta = new Vector2(300, 100);
        view.gameObject.AddComponent<RectMask2D>();
        var content = Child(view.transform, "Content");
        content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var group = content.gameObject.AddComponent<VerticalLayoutGroup>();
        group.childControlHeight = true;
        group.childForceExpandHeight = false;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = view;
        scroll.horizontal = false;
        var keeper = view.gameObject.AddComponent<ScrollToBottom>();
        keeper.ScrollRect = scroll;
        Frame(1f / 60);
        var corners = new Vector3[4];
        view.GetWorldCorners(corners);
        // Kept as a number because the corner array is filled again for each line below. Entry 0
        // is the lower left corner.
        var viewBottom = corners[0].Y;
        for (var i = 0; i < 20; i++)
        {
            var line = Child(content.transform, $"line{i}").gameObject.AddComponent<EmojiText>();
            line.EmojiIndex = new Dictionary<string, EmojiInfo> { ["[smile]"] = new(0, 0, 0.5f, 7) };
            line.fontSize = 10;
            line.text = $"line {i} [smile]";
            // Refresh comes before the frame, so the new line must already be in view when that
            // frame has run, not one frame later.
            keeper.Refresh();
            Frame(1f / 60);
            line.rectTransform.GetWorldCorners(corners);
            if (i >= 8)
            {
                // Nine lines of 12 fill the view; from then on the newest one sits on the view's bottom edge.
                Assert.Equal(viewBottom, corners[0].Y, 1);
            }
            // This holds for the early lines as well, which still sit above the bottom edge. The
            // 0.1 allows for rounding.
            Assert.True(corners[0].Y >= viewBottom - 0.1f, $"line {i} is below the view");
        }
    }

    [Fact]
    public void The_slow_motion_curve_caps_the_time_scale_at_one_runs_on_real_time_and_restarts_on_begin()
    {
        var slow = new GameObject("Slow").AddComponent<GameScaleCurve>();
        // The middle key of 3 lies above the allowed maximum, which makes the cap visible. With a
        // duration of 1, curve time equals seconds.
        slow.curve = new AnimationCurve([new Keyframe(0, 0.2f), new Keyframe(0.5f, 3f), new Keyframe(1, 1)]);
        slow.duration = 1;
        Frame(0.1f);
        // A curve that was assigned but not begun leaves the time scale at 1.
        Assert.False(slow.active);
        Assert.Equal(1f, _runtime.Time.timeScale);

        slow.Begin();
        Frame(0.1f);
        Assert.True(_runtime.Time.timeScale < 1f);
        var early = _runtime.Time.timeScale;
        // About half a second has now passed, where the curve is near 3, yet the scale must read
        // exactly 1.
        Frame(0.4f);
        Assert.Equal(1f, _runtime.Time.timeScale);
        slow.Begin();
        Frame(0.1f);
        // The same 0.1 s after a new Begin gives the same scale as before, so the second start
        // began at the curve's beginning and did not continue from the first.
        Assert.Equal(early, _runtime.Time.timeScale, 3);
        // Slowed time does not slow the curve: one more second of real time ends it.
        for (var i = 0; i < 10; i++)
        {
            Frame(0.1f);
        }
        Assert.False(slow.active);
        Assert.Equal(1f, _runtime.Time.timeScale);
        Assert.Equal(0f, slow.accTime);
    }

    /// <summary>
    /// The picture is scaled until both sides are covered, then 5 is added to each. For 1920 by
    /// 1080 and a 2:1 picture, the height decides: 1080 * 2 = 2160, giving 2165 by 1085. For a
    /// square picture the width decides, giving 1925 both ways.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 2, 1, 2165, 1085)]
    [InlineData(1920, 1080, 1, 1, 1925, 1925)]
    [InlineData(1080, 1920, 16, 9, 1920 * 16f / 9 + 5, 1925)]
    public void The_background_covers_the_canvas_keeping_its_aspect(float w, float h, float ew, float eh, float x, float y)
    {
        var size = BackgroundScaler.Cover(w, h, ew, eh);
        Assert.Equal(x, size.X, 2);
        Assert.Equal(y, size.Y, 2);
    }

    [Fact]
    public void The_curve_tool_evaluates_its_curves_and_an_index_outside_raises()
    {
        var tool = new GameObject("Curves").AddComponent<AnimationCurveTool>();
        tool._animationCurves.Add(new AnimationCurve([new Keyframe(0, 0), new Keyframe(1, 2)]));
        Assert.Equal(1f, tool.GetCurveValue(0, 0.5f), 3);
        // The tool holds one curve, so 1 is the first index past the end, and -1 is the one before
        // the start.
        Assert.Throws<ArgumentOutOfRangeException>(() => tool.GetCurve(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => tool.GetCurveValue(-1, 0));
    }

    [Fact]
    public void Curves_and_slow_motion_authored_in_a_template_come_with_its_copies()
    {
        // The template names its components by type name, so their assembly must be registered
        // before the template is read and copied.
        Engine.Assets.Serialization.ComponentTypeRegistry.RegisterAssembly(typeof(AnimationCurveTool).Assembly);
        // A curve is written as a list of [time, value] pairs. The first field holds a list of
        // such curves and so nests one level deeper than the single curve below it.
        var prefab = Prefab.FromJson("slow.prefab", """
            {"root":{"name":"Slow","components":[
              {"type":"AnimationCurveTool","fields":{"_animationCurves":[[[0,1],[0.5,0.2],[1,1]],[[0,0],[1,4]]]}},
              {"type":"GameScaleCurve","fields":{"curve":[[0,0.5],[1,0.5]],"duration":2}}]}}
            """u8.ToArray());
        var go = prefab.Instantiate();
        var tool = go.GetComponent<AnimationCurveTool>()!;
        Assert.Equal(2, tool._animationCurves.Count);
        // Time 0.5 falls on the first curve's middle key, 0.2. The second curve rises from 0 to 4
        // and is at 2 halfway.
        Assert.Equal(0.2f, tool.GetCurveValue(0, 0.5f), 3);
        Assert.Equal(2f, tool.GetCurveValue(1, 0.5f), 3);
        var slow = go.GetComponent<GameScaleCurve>()!;
        Assert.Equal(2f, slow.duration);
        Assert.Equal(0.5f, slow.curve!.Evaluate(0.3f), 3);
    }

    [Fact]
    public void The_spinner_turns_about_its_own_y_axis_by_game_time()
    {
        var go = new GameObject("Spin");
        // The tilt makes the object's own y axis differ from the world's, so a turn about the
        // wrong axis gives another rotation.
        go.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        go.AddComponent<MotionUtil>().yAngle = 90;
        _runtime.Time.timeScale = 0.5f;
        // One frame runs before the 60 that are counted, so the result does not depend on what the
        // spinner does in its first frame.
        Frame(1f / 60);
        for (var i = 0; i < 60; i++)
        {
            Frame(1f / 60);
        }
        // 60 frames of 1/60 s at half speed: 45 degrees about the object's own (tilted) y axis.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        // A quaternion and its negative describe the same rotation, hence the absolute value. The
        // limit of 0.9999 admits an error of about 1.6 degrees, more than the 0.75 degrees that
        // one extra frame would add.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, go.transform.localRotation)) > 0.9999f, $"rotation {go.transform.localRotation}");
    }

    [Fact]
    public void The_sector_takes_its_angle_from_the_material_when_unset_and_feeds_it_back_every_frame()
    {
        var material = new Engine.Rendering.Material("Sector");
        material.SetFloat(Sector.AngleProperty, 30);
        var go = new GameObject("Sector");
        go.AddComponent<Engine.Rendering.MeshRenderer>().sharedMaterial = material;
        var sector = go.AddComponent<Sector>();
        Frame(1f / 60);
        // The angle was not set on the component, so the first frame takes the material's 30.
        // After that the direction reverses and the component's value is written to the material.
        Assert.Equal(30f, sector.angle);
        sector.angle = 45;
        Frame(1f / 60);
        Assert.Equal(45f, material.GetFloat(Sector.AngleProperty));
    }

    [Fact]
    public void A_grass_blade_switches_off_its_brush_collider_in_play()
    {
        var go = new GameObject("Blade");
        var box = go.AddComponent<Engine.Physics.BoxCollider>();
        go.AddComponent<Grass>();
        // The collider starts enabled, and the frame gives the blade's own code the chance to
        // switch it off.
        Frame(1f / 60);
        Assert.False(box.enabled);
    }

    [Fact]
    public void The_grass_brush_gives_every_blade_of_its_lawn_its_own_factors_and_place_and_leaves_other_children_alone()
    {
        var material = new Engine.Rendering.Material("Grass");
        var lawn = new GameObject("Lawn").transform;
        // The lawn is moved away from the origin so that positions relative to it differ from
        // world positions.
        lawn.position = new Vector3(10, 0, 10);
        // A null scale builds a child without a Grass component, which is what the brush must pass
        // over.
        Engine.Rendering.MeshRenderer Blade(string name, Vector3 place, Vector2? scale)
        {
            var go = new GameObject(name);
            go.transform.SetParent(lawn, false);
            go.transform.localPosition = place;
            var renderer = go.AddComponent<Engine.Rendering.MeshRenderer>();
            renderer.sharedMaterial = material;
            if (scale is { } s)
            {
                go.AddComponent<Grass>().scale = s;
            }
            return renderer;
        }
        var a = Blade("A", new Vector3(1, 0, 2), new Vector2(0.5f, 2));
        var stone = Blade("Stone", new Vector3(3, 0, 3), null);
        var b = Blade("B", new Vector3(-1, 5, -2), Vector2.One);
        new GameObject("Brush").AddComponent<GrassBrush>().lawn = lawn;

        Frame(1f / 60);

        var block = new Engine.Rendering.MaterialPropertyBlock();
        a.GetPropertyBlock(block);
        // A sits at (1, 0, 2) under a lawn at (10, 0, 10), and the expected place is 1 and 2, not
        // 11 and 12. The values are thus relative to the lawn, whatever the property names
        // suggest. Height is not passed on: B's y of 5 appears nowhere.
        Assert.Equal((0.5f, 2f, 1f, 2f), (block.GetFloat(GrassBrush.ScaleXProperty), block.GetFloat(GrassBrush.ScaleYProperty),
            block.GetFloat(GrassBrush.WorldPosXProperty), block.GetFloat(GrassBrush.WorldPosZProperty)));
        // The same block is filled again, so A's values have to be checked before this call.
        b.GetPropertyBlock(block);
        Assert.Equal((1f, 1f, -1f, -2f), (block.GetFloat(GrassBrush.ScaleXProperty), block.GetFloat(GrassBrush.ScaleYProperty),
            block.GetFloat(GrassBrush.WorldPosXProperty), block.GetFloat(GrassBrush.WorldPosZProperty)));
        Assert.False(stone.HasPropertyBlock());
        // The blades share one material, so the factors may live only in each renderer's property
        // block; writing them to the material would give the blades the same values.
        Assert.False(material.HasProperty(GrassBrush.ScaleXProperty));
    }

    [Fact]
    public void Lightning_runs_between_its_ends_with_bounded_jitter_and_flickers_at_its_own_pace()
    {
        var a = new GameObject("A").transform;
        var b = new GameObject("B").transform;
        b.position = new Vector3(9, 0, 0);
        var group = new GameObject("Group").AddComponent<LightningEffectGroup>();
        var boltObject = new GameObject("Bolt");
        boltObject.transform.SetParent(group.transform, false);
        var bolt = boltObject.AddComponent<LightningEffect>();
        // A fixed seed makes the jitter repeatable. It is set before SetLink, which already builds
        // the line.
        bolt.Random = new Random(7);
        bolt.changeSpeed = 0.1f;
        group.SetLink(a, b);
        // The test adds no line renderer itself, and it is fetched only after SetLink, when the
        // bolt must have one.
        var line = boltObject.GetComponent<Engine.Rendering.LineRenderer>()!;
        Assert.Equal(10, line.positionCount);
        Assert.Equal(0.07f, line.startWidth);
        Assert.Equal(Vector3.Zero, line.GetPosition(0));
        Assert.Equal(new Vector3(9, 0, 0), line.GetPosition(9));
        // Ten points over a distance of 9 put point k at x = k before jitter. The ends are exact
        // and only the eight points between may stray, by at most 0.4 on each axis.
        for (var k = 1; k < 9; k++)
        {
            var offset = line.GetPosition(k) - new Vector3(k, 0, 0);
            Assert.True(MathF.Abs(offset.X) <= 0.4f && MathF.Abs(offset.Y) <= 0.4f && MathF.Abs(offset.Z) <= 0.4f, $"point {k} is off by {offset}");
        }
        // The sample is taken after this first frame, so a rebuild during it does not disturb the
        // comparison. The next 0.02 s stay under the interval of 0.1 and keep the shape, while six
        // more frames add 0.12 s and must bring a new one.
        Frame(0.02f);
        var first = line.GetPosition(4);
        Frame(0.02f);
        Assert.Equal(first, line.GetPosition(4));
        for (var i = 0; i < 6; i++)
        {
            Frame(0.02f);
        }
        Assert.NotEqual(first, line.GetPosition(4));
    }

    private static RectTransform Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>
    /// The argument is real seconds, before the time scale is applied.
    /// </summary>
    private void Frame(float seconds)
    {
        _clock.Advance(seconds);
        _runtime.RunFrame();
    }
}
