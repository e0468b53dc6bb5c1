/*
 * Exercises the static helpers in GameObjectUtil and UIBehaviourUtil against a headless engine:
 * hierarchy paths, activation, projection, rectangles, layers, event bubbling and image materials.
 * The constructor builds a runtime on a manual clock, each test creates the objects it needs, and
 * Dispose tears the runtime down. Tests that depend on cameras, canvases or the launcher call
 * Frame first, so the engine has processed the new objects before a helper is asked about them.
 * Expected values are worked out by hand from the positions and sizes set in each test.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Events;
using VUVevavi;

namespace Client.Tests.Presentation;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other. That matters here because
/// objects are created with no runtime passed in, so they rely on process-wide engine state.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class GameObjectUtilTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly EngineRuntime _runtime;

    /// <summary>
    /// xUnit constructs the class anew for each test, so objects left over from one test are not
    /// met by the next.
    /// </summary>
    public GameObjectUtilTests()
    {
        _runtime = EngineRuntime.CreateHeadless(_clock);
    }

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// Time stands still between calls because the clock is manual. A test therefore sees exactly
    /// one step of 1/60 second per call, however slowly it runs.
    /// </summary>
    private void Frame()
    {
        _clock.Advance(1.0 / 60);
        _runtime.RunFrame();
    }

    /// <summary>
    /// Enabling and disabling add to the same counter, so an off-and-on pair shows up as 2 and
    /// cannot cancel out unseen.
    /// </summary>
    private sealed class ActivationCounter : Behaviour
    {
        public int Changes { get; private set; }

        protected override void OnEnable() => Changes++;

        protected override void OnDisable() => Changes++;
    }

    [Fact]
    public void Paths_end_with_a_slash_and_start_at_the_root()
    {
        var a = new GameObject("A");
        var panel = GameObjectUtil.NewGameObject("Panel", a);
        var button = GameObjectUtil.NewGameObjectUI("Button", panel);
        Assert.Equal("A/", GameObjectUtil.GetGameObjectPath(a));
        Assert.Equal("A/Panel/Button/", GameObjectUtil.GetGameObjectPath(button));
        // A null object gives an empty path instead of an exception.
        Assert.Equal(string.Empty, GameObjectUtil.GetGameObjectPath(null));
        // The search path is relative to the given object and has no trailing slash, so it differs
        // in form from the path returned above: "Panel/Button" here, "A/Panel/Button/" there.
        Assert.Same(button, GameObjectUtil.FindChildGameObject(a, "Panel/Button"));
        Assert.Same(button, GameObjectUtil.FindGameObjectByName("Button", a));
    }

    [Fact]
    public void SetActive_with_the_current_flag_sends_no_notifications()
    {
        var go = new GameObject("go");
        var counter = go.AddComponent<ActivationCounter>();
        // The baseline is read after the component is added, so a notification raised by adding it
        // to an active object does not count.
        var before = counter.Changes;
        GameObjectUtil.SetActive(go, true);
        GameObjectUtil.SetActive(counter, true);
        Assert.Equal(before, counter.Changes);
        // A real change of the flag raises exactly one notification, which shows that the counter
        // works and that the equality above is not empty.
        GameObjectUtil.SetActive(counter, false);
        Assert.Equal(before + 1, counter.Changes);
    }

    [Fact]
    public void Bezier_starts_at_p0_and_ends_at_p3()
    {
        Vector3 p0 = new(0, 0, 0), p1 = new(1, 2, 0), p2 = new(3, 2, 0), p3 = new(4, 0, 1);
        Assert.Equal(p0, GameObjectUtil.CalculateBezierPointForCubic(0, p0, p1, p2, p3));
        Assert.Equal(p3, GameObjectUtil.CalculateBezierPointForCubic(1, p0, p1, p2, p3));
        // At t = 0.5 the weights are 1/8, 3/8, 3/8 and 1/8. So x = 3/8 + 9/8 + 4/8 = 2, y = 6/8 +
        // 6/8 = 1.5 and z = 1/8. These fractions are exact in binary, which allows a comparison
        // without tolerance.
        Assert.Equal(new Vector3(2, 1.5f, 0.125f), GameObjectUtil.CalculateBezierPointForCubic(0.5f, p0, p1, p2, p3));
    }

    [Fact]
    public void A_point_behind_the_camera_is_mirrored_in_front_along_its_view_ray()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 1, 0);
        // Relative to the camera this point is (0.5, 0, -2). Flipping the depth alone gives (0.5,
        // 0, 2), which is (0.5, 1, 2) in world space.
        var behind = new Vector3(0.5f, 1, -2);
        var front = GameObjectUtil.GetFrontVector(behind, cam);
        Assert.Equal(0.5f, front.X, 4);
        Assert.Equal(1, front.Y, 4);
        Assert.Equal(2, front.Z, 4);
        // A point already in front, here 5 units ahead, comes back unchanged.
        Assert.Equal(new Vector3(0, 1, 5), GameObjectUtil.GetFrontVector(new Vector3(0, 1, 5), cam));
    }

    [Fact]
    public void Ui_bounds_of_a_box_stay_finite_when_projected_corners_only_decrease()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        // World2UIBounds takes no camera argument, so the scene needs a camera that can be found
        // by its tag.
        cam.gameObject.tag = Camera.MainCameraTag;
        var target = new GameObject("box");
        target.transform.position = new Vector3(0, 0, 10);
        // Mirrored on every axis: corners listed in order project to ever smaller screen points.
        target.transform.localScale = new Vector3(-1, -1, -1);
        target.AddComponent<Engine.Physics.BoxCollider>().size = new Vector3(2, 2, 2);
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        Frame();
        UIBehaviourUtil.World2UIBounds(target, canvas.GetComponent<RectTransform>(), out var min, out var max);
        // float.MaxValue is about 3.4e38 and counts as finite, so IsFinite alone would accept a
        // bound still holding that extreme. The 3e38 limit rejects it.
        Assert.True(float.IsFinite(max.X) && float.IsFinite(max.Y) && max.X < 3e38f);
        // Strict inequality also rejects a maximum left at a very low starting value, or a box
        // collapsed to a point.
        Assert.True(min.X < max.X && min.Y < max.Y);
    }

    /// <summary>
    /// The tested box is 2 units high, 1 to each side of the centre. At 5.5 it spans 4.5 to 6.5 and
    /// crosses the view edge at 5; at -6.5 it spans -7.5 to -5.5 and misses the edge at -5.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(5.5f, true)]
    [InlineData(6.5f, false)]
    [InlineData(-6.5f, false)]
    [InlineData(12f, false)]
    public void Visibility_tests_a_box_of_half_the_renderer_s_size(float y, bool visible)
    {
        // The view spans y -5..5; a 4-unit sprite at 6.5 reaches 4.5 with its full bounds but only 5.5 with half.
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 5;
        var go = new GameObject("sprite");
        go.transform.position = new Vector3(0, y, 10);
        // The 400 pixels give the 4 units mentioned above, at 100 pixels to the unit.
        go.AddComponent<SpriteRenderer>().sprite = new Sprite(new Texture2D(400, 400));
        Frame();
        Assert.Equal(visible, GameObjectUtil.IsVisibleFrom(go.GetComponent<SpriteRenderer>(), cam));
    }

    [Fact]
    public void World_points_in_a_rectangle_are_seen_by_the_launcher_s_main_camera_not_the_engine_s()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var rect = canvas.GetComponent<RectTransform>();
        var tagged = new GameObject("tagged").AddComponent<Camera>();
        tagged.gameObject.tag = Camera.MainCameraTag;
        var launcherCamera = new GameObject("launcher camera").AddComponent<Camera>();
        // Moving this camera 3 units sideways makes the same world point land elsewhere than it
        // does for the tagged camera at the origin. Without the shift both results would agree and
        // the test could not tell the cameras apart.
        launcherCamera.transform.position = new Vector3(3, 0, 0);
        // Read before the launcher is created, since creating it changes the value.
        var logWas = Engine.Platform.LogConsole.LogEnabled;
        // Disabled, so frames never start the boot driver; its creation handler switches the log off.
        var launcher = new GameObject("launcher").AddComponent<GameLauncher>();
        launcher.enabled = false;
        Frame();
        var point = new Vector3(0, 0, 10);
        // Taken before the launcher is given a camera, so it serves as the contrasting result.
        var byTagged = UIBehaviourUtil.WorldToLocalPointInRectangle(point, rect);
        try
        {
            launcher.mainCamera = launcherCamera;
            var expected = UIBehaviourUtil.WorldToLocalPointInRectangleCustCamera(point, rect, launcherCamera);
            Assert.NotEqual(byTagged, expected);
            Assert.Equal(expected, UIBehaviourUtil.WorldToLocalPointInRectangle(point, rect));
            // A null camera means the launcher's main camera, so both methods must agree.
            Assert.Equal(expected, UIBehaviourUtil.WorldToLocalPointInRectangleCustCamera(point, rect, null));
        }
        finally
        {
            // The launcher instance and the log switch are static and outlive the runtime, so they
            // are put back even when an assertion fails.
            GameLauncher.Instance = null;
            Engine.Platform.LogConsole.LogEnabled = logWas;
        }
    }

    [Fact]
    public void Components_by_type_name_resolve_through_the_type_lookup()
    {
        var go = new GameObject("go");
        var child = GameObjectUtil.NewGameObject("child", go);
        var added = GameObjectUtil.AddComponent(child, "Image");
        Assert.IsType<Image>(added);
        Assert.Same(added, GameObjectUtil.GetComponentInChildren(go, "Image"));
        // The existing component is returned. The single match asserted next confirms that no
        // second image was added.
        Assert.Same(added, GameObjectUtil.AddMissingComponent(child, "Image"));
        // Asking for "Graphic" finds the Image, so a lookup by name also accepts components of a
        // derived type.
        Assert.Single(GameObjectUtil.GetComponentsInChildren(go, "Graphic"));
        child.SetActive(false);
        // Once the child is inactive, the search from its parent passes over it.
        Assert.Null(GameObjectUtil.GetComponentInChildren(go, "Image"));
    }

    [Fact]
    public void Rect_setters_ignore_objects_without_a_rectangle_except_the_offset_type()
    {
        var plain = new GameObject("plain");
        GameObjectUtil.SetRectTransformSizeDelta(plain, 10, 10);
        Assert.Equal(0, GameObjectUtil.GetRectTransformWidth(plain));
        // The size setter ignores the missing rectangle and the width reads as 0, but the offset
        // type setter throws, so callers must make sure a rectangle exists.
        Assert.Throws<InvalidOperationException>(() => GameObjectUtil.SetRectTransformOffsetType(plain, 2, 1, 1));
        var ui = GameObjectUtil.NewGameObjectUI("ui", null);
        // The type selects the anchor, with 2 giving an anchorMin of (0, 1). The next two numbers
        // become the anchored position relative to it.
        GameObjectUtil.SetRectTransformOffsetType(ui, 2, 5, -6);
        var rt = ui.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(0, 1), rt.anchorMin);
        Assert.Equal(new Vector2(5, -6), rt.anchoredPosition);
        GameObjectUtil.SetRectTransformSizeDeltaWidth(ui, 40);
        Assert.Equal(40, GameObjectUtil.GetRectTransformSizeDeltaWidth(ui));
    }

    [Fact]
    public void Layers_change_only_on_active_objects_below()
    {
        var root = new GameObject("root");
        var on = GameObjectUtil.NewGameObject("on", root);
        var off = GameObjectUtil.NewGameObject("off", root);
        off.SetActive(false);
        GameObjectUtil.SetGameObjectLayer(root, 5);
        // The root is included in the change, while the inactive child keeps its layer 0.
        Assert.Equal(new[] { 5, 5, 0 }, new[] { root.layer, on.layer, off.layer });
    }

    [Fact]
    public void Bubbling_with_nothing_under_the_pointer_does_nothing_and_otherwise_clicks_the_one_below()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        var es = new GameObject("es").AddComponent<EventSystem>();
        // Both elements get the same default rectangle under one canvas, so they overlap and a
        // single pointer position can lie over both.
        GameObject Element(string name)
        {
            var go = GameObjectUtil.NewGameObjectUI(name, canvas);
            go.AddComponent<Image>();
            return go;
        }
        var below = Element("below");
        var top = Element("top");
        var clicks = new List<string>();
        EventListenerManager.AddUIListener(below, _ => clicks.Add("below"), UIEventID.PointerClick);
        Frame();
        // The position is off the screen, so the raycast finds nothing, even though an element is
        // passed as the one to skip.
        var empty = new PointerEventData(es) { position = new Vector2(-50, -50) };
        GameObjectUtil.BubbleEvent(empty, top);
        Assert.Empty(clicks);
        Assert.Null(empty.pointerPress);
        var data = new PointerEventData(es) { position = new Vector2(640, 360), pointerCurrentRaycast = new RaycastResult { gameObject = top } };
        // With null as the second argument, the element to skip comes from the event's current
        // raycast, which is "top". The click then goes to the next hit, "below", which is also
        // recorded as pointerPress.
        GameObjectUtil.BubbleEvent(data, null);
        Assert.Equal(new[] { "below" }, clicks);
        Assert.Same(below, data.pointerPress);
    }

    [Fact]
    public void Attaching_by_centre_moves_the_renderers_centre_to_the_origin()
    {
        var go = new GameObject("go");
        var child = GameObjectUtil.NewGameObject("sprite", go);
        child.transform.localPosition = new Vector3(3, 1, 0);
        child.AddComponent<SpriteRenderer>().sprite = new Sprite(new Texture2D(100, 100));
        // The sprite's centre lies at (3, 1, 0) relative to the parent object, so the parent has
        // to move to (-3, -1, 0) to bring that centre to the origin.
        GameObjectUtil.AttachGameObjectByCenter(go, null);
        Assert.Equal(new Vector3(-3, -1, 0), go.transform.position);
        var bare = new GameObject("bare");
        bare.transform.position = new Vector3(1, 2, 3);
        // Without a renderer there is no centre to align, and the position stays as it was.
        GameObjectUtil.AttachGameObjectByCenter(bare, null);
        Assert.Equal(new Vector3(1, 2, 3), bare.transform.position);
    }

    [Fact]
    public void Grey_images_use_the_grey_material_once_and_clear_it_when_normal()
    {
        var image = GameObjectUtil.NewGameObjectUI("img", null).AddComponent<Image>();
        UIBehaviourUtil.SetImageGray(image, true);
        var grey = image.material!;
        Assert.Equal(UIBehaviourUtil.GrayMaterialName, grey.Name);
        Assert.Equal("UI/Grayscale", grey.shaderName);
        // A repeated call must keep the same material instance, not create another.
        UIBehaviourUtil.SetImageGray(image, true);
        Assert.Same(grey, image.material);
        UIBehaviourUtil.SetImageGray(image, false);
        Assert.Null(image.material);
        // The hex pairs 33, 66 and 99 are 51, 102 and 153, and divided by 255 they give 0.2, 0.4
        // and 0.6. SetAlpha comes afterwards and replaces the alpha while leaving those three
        // channels alone.
        UIBehaviourUtil.SetHexColor(image, "#336699");
        UIBehaviourUtil.SetAlpha(image, 0.5f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), image.color);
    }
}
