/*
 * Checks that UIManager builds its canvas, camera and layers from a UISettings service, and that
 * UISettings.Parse rejects bad JSON. The constructor registers the settings before any manager
 * exists; Start then adds the component and runs one frame, after which the static UIManager
 * members can be queried. Tests that skip Start see the answers given when there is no instance.
 * Each test gets its own runtime, which Dispose shuts down.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Client.Tests.Presentation;

public sealed class UIManagerTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly EngineRuntime _runtime;

    public UIManagerTests()
    {
        _runtime = EngineRuntime.CreateHeadless(_clock);
        // The values are chosen to expose edge cases: a fractional resolution, a layer with its
        // own canvas, and the name "Bottom" used twice.
        _runtime.Services.Set(UISettings.Parse("""
            { "renderMode": 1, "orthographic": true, "uiScaleMode": 1, "referenceResolution": [1334.5, 750.9],
              "screenMathMode": 0, "matchWidthOrHeight": 1,
              "layers": [ { "name": "Bottom" }, { "name": "Popup", "subCanvas": true }, { "name": "Bottom" } ] }
            """, "test settings"));
    }

    public void Dispose()
    {
        _runtime.Dispose();
    }

    /// <summary>
    /// The manager sits on its own "BootObj", so destroying that object ends the manager. The frame
    /// gives it a chance to initialise before a test looks at the static members.
    /// </summary>
    private UIManager Start()
    {
        var boot = new GameObject("BootObj");
        var manager = boot.AddComponent<UIManager>();
        _clock.Advance(1.0 / 60);
        _runtime.RunFrame();
        return manager;
    }

    [Fact]
    public void Builds_canvas_camera_event_system_and_layers_in_order()
    {
        var manager = Start();
        Assert.Same(manager, UIManager.Instance);
        var canvas = UIManager.RootCanvas!;
        Assert.Equal(RenderMode.ScreenSpaceCamera, canvas.renderMode);
        var cam = UIManager.UICamera!;
        Assert.Equal("UICamera", cam.Name);
        Assert.Same(cam, canvas.worldCamera);
        // The mask has a single bit set, at the index of the "UI" layer, so the camera draws
        // nothing from other layers.
        Assert.Equal(1 << LayerMask.NameToLayer("UI"), cam.cullingMask);
        Assert.Equal(1000, cam.depth);
        Assert.Equal(CameraClearFlags.Depth, cam.clearFlags);
        Assert.True(cam.orthographic);
        Assert.NotNull(UIManager.UIEvetSystem);
        Assert.NotNull(UIManager.InputModule);
        // Fractions are cut off, not rounded: 1334.5 gives 1334 and 750.9 gives 750, where
        // rounding would give 751.
        Assert.Equal(1334, UIManager.GetResoulutionX());
        Assert.Equal(750, UIManager.GetResoulutionY());
        // Child order is the order in the settings, and a repeated name still gets its own node,
        // so three children are expected.
        var layers = UIManager.RootCanvasTransform!.Children.Select(c => c.gameObject.Name).ToArray();
        Assert.Equal(new[] { "Bottom", "Popup", "Bottom" }, layers);
        // The first layer of a name keeps it.
        Assert.Same(UIManager.RootCanvasTransform.GetChild(0).gameObject, UIManager.GetLayerNode("Bottom"));
        // "Popup" is the entry with subCanvas set to true, which is what puts a Canvas on the
        // layer node itself.
        Assert.NotNull(UIManager.GetLayerNode("Popup")!.GetComponent<Canvas>());
        var layer = UIManager.GetLayerNode("Popup")!.GetComponent<RectTransform>()!;
        // Anchors from (0, 0) to (1, 1) with a zero sizeDelta make the layer exactly as large as
        // its parent, whatever the screen size.
        Assert.Equal(new Vector2(0, 0), layer.anchorMin);
        Assert.Equal(new Vector2(1, 1), layer.anchorMax);
        Assert.Equal(Vector2.Zero, layer.sizeDelta);
    }

    [Fact]
    public void Attaching_to_an_unknown_or_removed_layer_returns_false_and_leaves_the_object()
    {
        Start();
        var panel = new GameObject("panel");
        var home = new GameObject("home");
        // The panel needs a parent beforehand, so that a refused attach can be told apart from one
        // that detached it.
        panel.transform.SetParent(home.transform);
        Assert.False(UIManager.AttachToLayer(panel, "Nowhere"));
        Assert.Same(home.transform, panel.transform.parent);
        Assert.True(UIManager.AttachToLayer(panel, "Popup"));
        Assert.Same(UIManager.GetLayerNode("Popup")!.transform, panel.transform.parent);
        var other = new GameObject("other");
        // A fresh UILayer is passed, not the one built from the settings, so removal goes by name
        // and not by object identity.
        UIManager.RemoveLayer(new UILayer("Bottom"));
        _clock.Advance(1.0 / 60);
        _runtime.RunFrame();
        Assert.Null(UIManager.GetLayerNode("Bottom"));
        Assert.False(UIManager.AttachToLayer(other, "Bottom"));
    }

    /// <summary>
    /// Start is deliberately not called, so this also depends on no earlier test leaving a live
    /// instance behind. Lookups give null, attaching gives false and the resolution is 0, with no
    /// exception thrown.
    /// </summary>
    [Fact]
    public void Without_an_instance_the_root_operations_answer_none_or_false()
    {
        Assert.Null(UIManager.AddLayer(new UILayer("x")));
        Assert.Null(UIManager.GetLayerNode("x"));
        Assert.False(UIManager.AttachToLayer(new GameObject("g"), "x"));
        Assert.Null(UIManager.RootCanvas);
        Assert.Equal(0, UIManager.GetResoulutionX());
    }

    [Fact]
    public void Destroying_the_manager_removes_its_layers_and_clears_the_instance()
    {
        var manager = Start();
        // The node is fetched while the manager is alive, since the destroyed state has to be read
        // from a reference already held.
        var popup = UIManager.GetLayerNode("Popup")!;
        // DestroyImmediate acts within the call, so the checks follow without running a frame.
        EngineObject.DestroyImmediate(manager.gameObject);
        Assert.Null(UIManager.Instance);
        Assert.True(popup.IsDestroyed);
    }

    /// <summary>
    /// The cases cover a number outside the accepted render modes, a negative size, a layer without
    /// a name, an unknown member and a root that is an array. The nameless layer is reported under
    /// "layers", the enclosing member; the array has no member to name, so its message speaks of a
    /// JSON object instead.
    /// </summary>
    [Theory]
    [InlineData("""{ "renderMode": 7 }""", "\"renderMode\"")]
    [InlineData("""{ "referenceResolution": [1, -2] }""", "\"referenceResolution\"")]
    [InlineData("""{ "layers": [ { "subCanvas": true } ] }""", "\"layers\"")]
    [InlineData("""{ "colour": 1 }""", "\"colour\"")]
    [InlineData("""[1]""", "JSON object")]
    public void Bad_settings_are_refused_naming_the_member(string json, string named)
    {
        var ex = Assert.Throws<FormatException>(() => UISettings.Parse(json, "UISettings"));
        Assert.Contains(named, ex.Message);
    }
}
