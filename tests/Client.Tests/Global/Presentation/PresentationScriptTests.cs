/*
 * Runs Lua chunks against the client's object, interface, tile and control bindings on a headless
 * engine. The constructor prepares the runtime, the interface settings and the Lua host;
 * StartInterfaceRoot then creates the interface root, which most tests need before they evaluate
 * anything. The two theories feed chunks from Cases and ControlEvents and accept only a single
 * true. The remaining tests pass values between Lua and C#, or check what happens without a root.
 * Globals set by one Evaluate call are still there in the next one on the same host, which the
 * link test relies on.
 */
using Engine;
using Engine.UI;
using Scripting;

namespace Client.Tests.Presentation;

/// <summary>
/// The object and interface utilities and the interface root as scripts call them through the generated bindings:
/// names, static or instance, argument order and results. Each case is a Lua chunk on a headless engine that returns true.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class PresentationScriptTests : IDisposable
{
    /// <summary>
    /// Time passes only when a test advances this clock, so a frame never depends on how fast the
    /// machine is.
    /// </summary>
    private readonly ManualClock _clock = new();
    private readonly EngineRuntime _runtime;
    /// <summary>
    /// Script errors and warnings go nowhere as they occur; a failed assertion shows LastError
    /// instead. IsAlive answers false only for engine objects that have been destroyed, so plain
    /// values and other classes always count as alive.
    /// </summary>
    private readonly LuaHost _host = new()
    {
        ErrorSink = _ => { },
        WarningSink = _ => { },
        IsAlive = static o => o is not EngineObject e || !e.IsDestroyed,
    };

    /// <summary>
    /// Runs anew for each theory case as well as each fact, since xUnit builds an instance per
    /// case. Objects, layers and Lua globals made by one chunk therefore cannot reach the next.
    /// </summary>
    public PresentationScriptTests()
    {
        // The engine comes first, because the settings are stored among its services and the
        // chunks create their objects in it.
        _runtime = EngineRuntime.CreateHeadless(_clock);
        // Must be in place before StartInterfaceRoot, which creates the root these settings
        // describe. The chunks rely on the values: layers are looked up by the name Bottom, the
        // root's reference size must read 1280 by 720, and the raycast test takes (640, 360) as
        // the centre. Changing them here means changing those expectations too.
        _runtime.Services.Set(UISettings.Parse("""
            { "renderMode": 1, "orthographic": true, "uiScaleMode": 1, "referenceResolution": [1280, 720],
              "layers": [ { "name": "Bottom" }, { "name": "Popup", "subCanvas": true } ] }
            """, "test settings"));
        // Registration has to come before the first Evaluate, since names such as GameObjectUtil
        // and UIManager reach Lua through it.
        ClientBindings.Register(_host);
    }

    public void Dispose()
    {
        // Scripts may still hold engine objects, so the Lua host is closed while the runtime that
        // owns those objects is alive.
        _host.Dispose();
        _runtime.Dispose();
    }

    /// <summary>
    /// Kept out of the constructor so that a test can also run without an interface root, as the
    /// one on missing roots does. Tests that use layers, the root canvas or the current event
    /// system call it first.
    /// </summary>
    private void StartInterfaceRoot()
    {
        new GameObject("BootObj").AddComponent<UIManager>();
        // The frame gives the new root the chance to start before a chunk asks for its layers, and
        // the clock moves first so that the frame has a duration.
        _clock.Advance(1.0 / 60);
        _runtime.RunFrame();
    }

    /// <summary>
    /// The tile chunk is worked out on rows shifted by half a cell. From cell (4, 2) the neighbour
    /// steps (1, 0) and (0, 1) lead to (5, 2) and (4, 3): in axial form the cell is (3, 2), the
    /// second step makes it (3, 3), and going back adds (3 - 1) / 2 = 1 to x. Ids depend on the
    /// current map's height of 10, so cell (2, 3) becomes 2 * 10 + 3 = 23 and 23 splits back into 2
    /// and 3. GetTiles leaves out cells without a tile, hence one result for two cells.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        {
            "tile maps, tiles and hexagonal cells: cells are {x, y, z} tables, the current map gives the height",
            """
            local mapGo = GameObject.New("Map")
            local data = mapGo:AddComponent(MyTileMapData)
            data.height = 10
            data.width = 4
            local map = GameObject.New("Tiles"):AddComponent(Tilemap)
            data.tilemaps = { map }
            local tile = MyTile.New()
            tile.configId = 7
            tile.serverData = true
            tile.isAnchor = true
            tile.brotherNodes = { { x = 1, y = 0 }, { x = 0, y = 1 } }
            local cells = tile:GetBrotherNodes2oddr(4, 2)
            TileUtil.SetTile(map, { x = 1, y = 2, z = 0 }, tile)
            local got = TileUtil.GetTile(map, { x = 1, y = 2, z = 0 })
            local w = TileUtil.CellToWorld(map, { x = 1, y = 2, z = 0 })
            local cell = TileUtil.WorldToCell(map, w)
            local b = TileUtil.GetTileBounds(map)
            TileUtil.SetColor(map, cell, Color(1, 0, 0, 1))
            local tiles = TileUtil.GetTiles(map, { cell, { x = 9, y = 9, z = 0 } })
            local id = MyTile.Oddr2Id(2, 3)
            local back = MyTile.Id2oddr(23)
            local ok = got == tile and got.configId == 7 and cell.x == 1 and cell.y == 2 and TileUtil.HasTile(map, cell)
              and TileUtil.GetColor(map, cell).g == 0 and #tiles == 1 and tiles[1] == tile and TileUtil.GetTilePos(map, w) == tile
              and MyTileMapData.inst == data and #data.tilemaps == 1 and id == 23 and back.x == 2 and back.y == 3 and back.z == 0
              and cells[1].x == 5 and cells[1].y == 2 and cells[2].x == 4 and cells[2].y == 3 and #tile.brotherNodes == 2
              and MyTile.Cube_Distance(MyTile.Axial2Cube(MyTile.Oddr2Axial(0, 0)), MyTile.Axial2Cube(MyTile.Oddr2Axial(0, 2))) == 2
              and MyTile.Axial_Distance({ x = 0, y = 0 }, { x = 1, y = 0 }) == 1 and MyTile.Axial2oddr(1, 5).x == 3
            TileUtil.CleanAllTiles(map)
            return ok and not TileUtil.HasTile(map, cell) and b ~= nil
            """
        },
        {
            "interface controls are added by class and read and written as fields",
            """
            local layer = UIManager.GetLayerNode("Bottom")
            local go = GameObjectUtil.NewGameObjectUI("B", layer)
            local button = go:AddComponent(Button)
            local image = go:AddComponent(Image)
            button.targetGraphic = image
            local tgo = GameObjectUtil.NewGameObjectUI("T", layer)
            local text = tgo:AddComponent(Engine.Text)
            text.text = "hi"
            text.fontSize = 20
            text.alignment = TextAnchor.MiddleCenter
            local igo = GameObjectUtil.NewGameObjectUI("In", layer)
            local input = igo:AddComponent(InputField)
            input.textComponent = text
            input.text = "abc"
            local sgo = GameObjectUtil.NewGameObjectUI("S", layer)
            local slider = sgo:AddComponent(Slider)
            slider.maxValue = 10
            slider.value = 4
            local toggle = GameObjectUtil.NewGameObjectUI("Tg", layer):AddComponent(Toggle)
            toggle.isOn = false
            toggle.isOn = true
            local scroll = GameObjectUtil.NewGameObjectUI("Sc", layer):AddComponent(ScrollRect)
            scroll.content = GameObjectUtil.NewGameObjectUI("C", scroll.gameObject):GetComponent(RectTransform)
            scroll.vertical = true
            scroll.verticalNormalizedPosition = 1
            local rt = go:GetComponent(RectTransform)
            rt.sizeDelta = Vector2(10, 20)
            local canvas = UIManager.RootCanvas
            EventSystem.current:SetSelectedGameObject(go)
            return text.text == "abc" and input.text == "abc" and slider.value == 4 and toggle.isOn and scroll.content ~= nil
              and scroll.vertical and rt.sizeDelta.y == 20 and canvas.rootCanvas == canvas
              and EventSystem.current.currentSelectedGameObject == go and image.color.a == 1 and button.interactable
              and text.alignment == TextAnchor.MiddleCenter and text.fontSize == 20
            """
        },
        {
            "the animator is added by class with its speed and hashes",
            """
            local go = GameObject.New("Anim")
            local anim = go:AddComponent(Animator)
            anim.speed = 2
            return anim.speed == 2 and type(anim.Play) == "function" and Animator.StringToHash("Idle") ~= 0
            """
        },

        {
            "components by type name: get, add, add missing, remove, in children",
            """
            local go = GameObject.New("Root")
            local child = GameObjectUtil.NewGameObjectUI("Child", go)
            local img = GameObjectUtil.AddComponent(child, "Image")
            local again = GameObjectUtil.AddMissingComponent(child, "Image")
            local found = GameObjectUtil.GetComponentInChildren(go, "Image")
            local all = GameObjectUtil.GetComponentsInChildren(go, "RectTransform")
            local byPath = GameObjectUtil.FindChildComponent(go, "Child", "Image")
            GameObjectUtil.RemoveComponent(child, "Image")
            return img == again and found == img and #all == 1 and byPath == img and GameObjectUtil.GetComponent(go, "Image") == nil
            """
        },
        {
            "localised labels come back as a list with their key and flag",
            """
            local go = GameObject.New("Root")
            local label = GameObjectUtil.NewGameObject("Label", go)
            local loc = GameObjectUtil.AddComponent(label, "VUVevavi.LocalizationText")
            loc.KeyString = "hello"
            label:SetActive(false)
            local list = GameObjectUtil.GetLocalTextComponentsInChildren(go)
            return #list == 1 and list[1].KeyString == "hello" and list[1].IsOpenLocalize
            """
        },
        {
            "instantiate and attach: parent, reset, UI copy, world position kept when asked",
            """
            local parent = GameObject.New("P")
            GameObjectUtil.SetTransformPosition(parent, 10, 0, 0)
            local tpl = GameObject.New("T")
            GameObjectUtil.SetTransformLocalScale(tpl, 3)
            local a = GameObjectUtil.Instantiate(tpl, parent, true)
            local b = GameObjectUtil.InstantiatePrefab(tpl, parent)
            local c = GameObjectUtil.InstantiateUIPrefab(tpl, parent)
            local sx = GameObjectUtil.GetTransformLocalScale(a)
            local cx = GameObjectUtil.GetTransformLocalScale(c)
            local free = GameObject.New("F")
            GameObjectUtil.AttachUIGameObject(free, parent, true)
            local fx = GameObjectUtil.GetTransformLocalPosition(free)
            return a.transform.parent == parent.transform and sx == 1 and cx == 3 and b.transform.parent == parent.transform
              and fx == -10 and #GameObjectUtil.GetChildren(parent) == 4
            """
        },
        {
            "new objects, paths, finds, activity and layers",
            """
            local root = GameObjectUtil.NewGameObject("Root", nil)
            local panel = GameObjectUtil.NewGameObjectUI("Panel", root)
            local button = GameObjectUtil.NewGameObject("Button", panel)
            GameObjectUtil.SetActive(button, false)
            local hidden = not GameObjectUtil.IsActiveSelf(button) and not GameObjectUtil.IsActiveInHierarchy(button)
            GameObjectUtil.SetActive(button.transform, true)
            GameObjectUtil.SetGameObjectLayer(root, 5)
            local rt = GameObjectUtil.GetComponent(panel, "RectTransform")
            return hidden and GameObjectUtil.IsActiveSelf(button) and GameObjectUtil.GetGameObjectPath(button) == "Root/Panel/Button/"
              and GameObjectUtil.FindChildGameObject(root, "Panel/Button") == button
              and GameObjectUtil.FindGameObjectByName("Button", root) == button and GameObjectUtil.Find("Root") == root
              and button.layer == 5 and rt.anchorMax.x == 1 and GameObjectUtil.GetGameObjectHashCode(nil) == ""
              and GameObjectUtil.IsNull(nil) and not GameObjectUtil.IsNull(root)
            """
        },
        {
            "transforms: three results for local values and rotations, a vector for the world position",
            """
            local go = GameObject.New("A")
            GameObjectUtil.SetTransformPosition(go, 1, 2, 3)
            GameObjectUtil.SetTransformLocalRotation(go, 0, 90, 0)
            GameObjectUtil.SetRotate(go, 0, 45, 0)
            local p = GameObjectUtil.GetTransformPosition(go)
            local _, ry = GameObjectUtil.GetTransformRotation(go)
            local _, ly = GameObjectUtil.GetTransformLocalRotation(go)
            local sx, sy, sz = GameObjectUtil.GetTransformLossyScale(go)
            GameObjectUtil.ResetTransform(go, false)
            local x = GameObjectUtil.GetTransformLocalPosition(go)
            return p.z == 3 and math.abs(ry - 45) < 1e-3 and math.abs(ly - 45) < 1e-3 and sx == 1 and sz == 1 and x == 0
            """
        },
        {
            "interface rectangles by object: setters, getters, offset types",
            """
            local parent = GameObjectUtil.NewGameObjectUI("P", nil)
            local go = GameObjectUtil.NewGameObjectUI("R", parent)
            GameObjectUtil.SetRectTransformAnchorMin(go, 0.5, 0.5)
            GameObjectUtil.SetRectTransformAnchorMax(go, 0.5, 0.5)
            GameObjectUtil.SetRectTransformSizeDelta(go, 100, 50)
            GameObjectUtil.SetRectTransformSizeDeltaWidth(go, 120)
            GameObjectUtil.SetRectTransformPivot(go, 0, 0)
            GameObjectUtil.SetRectTransformAnchoredPosition(go, 4, 5)
            GameObjectUtil.SetRectTransformAnchoredPosition3D(go, 4, 5, 6)
            local rt = GameObjectUtil.GetComponent(go, "RectTransform")
            local ok = GameObjectUtil.GetRectTransformSizeDeltaWidth(go) == 120 and GameObjectUtil.GetRectTransformSizeDeltaHeight(go) == 50
              and GameObjectUtil.GetRectTransformWidth(go) == 120 and GameObjectUtil.GetRectTransformHeight(go) == 50
              and rt.anchoredPosition3D.z == 6 and rt.pivot.x == 0
            GameObjectUtil.SetRectTransformOffsetType(go, 2, 7, -8)
            GameObjectUtil.SetRectTransformOffsetMin(go, 1, 1)
            GameObjectUtil.SetRectTransformOffsetMax(go, 2, 2)
            local plain = GameObject.New("Plain")
            GameObjectUtil.SetRectTransformSizeDelta(plain, 1, 1)
            return ok and rt.anchorMin.y == 1 and rt.anchorMin.x == 0 and rt.offsetMax.x == 2
              and not pcall(GameObjectUtil.SetRectTransformOffsetType, plain, 1, 0, 0)
            """
        },
        {
            "geometry helpers take and give vectors",
            """
            local a, b = GameObject.New("A"), GameObject.New("B")
            GameObjectUtil.SetTransformPosition(a, 1, 0, 0)
            local d = GameObjectUtil.Direction(a, b)
            local c = GameObjectUtil.GameObjectCross(a, b)
            local p = GameObjectUtil.CalculateBezierPointForCubic(1, Vector3(0, 0, 0), Vector3(1, 1, 1), Vector3(2, 2, 2), Vector3(3, 0, 3))
            local cam = GameObject.New("Cam"):AddComponent(Camera)
            local front = GameObjectUtil.GetFrontVector(Vector3(0, 0, -2), cam)
            local ui = GameObjectUtil.GetUIPosForCameraMode(nil, nil, Vector3(0, 0, 0))
            return d.x == 1 and c.y ~= nil and p.x == 3 and p.z == 3 and math.abs(front.z - 2) < 1e-4 and ui.x == 0 and ui.y == 0
            """
        },
        {
            "lights and sprites by object",
            """
            local go = GameObject.New("L")
            local light = GameObjectUtil.AddComponent(go, "Light")
            GameObjectUtil.SetLightColor(go, 1, 0.5, 0)
            GameObjectUtil.SetLightIntensity(go, 2)
            local sr = GameObjectUtil.AddComponent(go, "SpriteRenderer")
            local sprite = Sprite.Create(Texture2D.New(4, 2), Rect(0, 0, 4, 2), Vector2(0.5, 0.5), 100)
            GameObjectUtil.SetSpriteRendererSprite(go, sprite)
            return light.color.g == 0.5 and light.color.a == 1 and light.intensity == 2 and sr.sprite == sprite
            """
        },
        {
            "pointer forwarding with nothing under the pointer does nothing",
            """
            local go = GameObject.New("Target")
            local e = UIBehaviourUtil.CreatePointerEventData(go)
            GameObjectUtil.BubbleEvent(e, go)
            GameObjectUtil.BubbleEventBeginDrag(e, go)
            GameObjectUtil.BubbleEventDrag(e, go)
            GameObjectUtil.BubbleEventEndDrag(e, go)
            return e.pointerPress == go
            """
        },
        {
            "interface utilities: colours, alpha, grey, materials, spacing, outline",
            """
            local go = GameObjectUtil.NewGameObjectUI("I", UIManager.GetLayerNode("Bottom"))
            local img = GameObjectUtil.AddComponent(go, "Image")
            UIBehaviourUtil.SetHexColor(img, "#FF000080")
            UIBehaviourUtil.SetAlpha(img, 0.25)
            local c = UIBehaviourUtil.GetRGBColor("#00FF00")
            UIBehaviourUtil.SetImageGray(img, true)
            local grey = img.material ~= nil and img.material.Name == UIBehaviourUtil.GrayMaterialName
            UIBehaviourUtil.SetImageGray(img, false)
            UIBehaviourUtil.SetImageMaterial(img, "")
            local outline = GameObjectUtil.AddComponent(go, "Outline")
            UIBehaviourUtil.SetOutlineColor(img, "#0000FF")
            UIBehaviourUtil.SetOutline(outline, false)
            local group = GameObjectUtil.AddComponent(GameObjectUtil.NewGameObjectUI("H", go), "HorizontalLayoutGroup")
            UIBehaviourUtil.SetSpacing(group, 7)
            UIBehaviourUtil.ForceRebuildLayoutImmediate(img)
            UIBehaviourUtil.ForceRebuildLayoutImmediate(go)
            return img.color.r == 1 and img.color.a == 0.25 and c.g == 1 and grey and img.material == nil
              and outline.effectColor.b == 1 and not outline.enabled and group.spacing == 7
            """
        },
        {
            "interface points through the interface camera, screen sizes, toggle groups",
            """
            local go = GameObjectUtil.NewGameObjectUI("R", UIManager.GetLayerNode("Bottom"))
            UIBehaviourUtil.SetRectTransformAnchoredPosition(go, Vector2(3, 4))
            local p = UIBehaviourUtil.GetRectTransformAnchoredPosition(go)
            local s = UIBehaviourUtil.GetScreenPoint(go)
            local l = UIBehaviourUtil.ScreenPointToLocalPoint(go, s)
            local w = UIBehaviourUtil.ScreenToWorldPoint(Vector2(0, 0))
            local rt = GameObjectUtil.GetComponent(go, "RectTransform")
            local v = UIBehaviourUtil.WorldToLocalPointInRectangle(Vector3(0, 0, 0), rt)
            local v2 = UIBehaviourUtil.WorldToLocalPointInRectangleCustCamera(Vector3(0, 0, 0), rt, UIManager.UICamera)
            local min, max = UIBehaviourUtil.World2UIBounds(go, rt)
            local groupGo = GameObjectUtil.NewGameObjectUI("G", go)
            local group = GameObjectUtil.AddComponent(groupGo, "ToggleGroup")
            local t = GameObjectUtil.AddComponent(GameObjectUtil.NewGameObjectUI("T", groupGo), "Toggle")
            t.group = group
            t.isOn = true
            return p.x == 3 and p.y == 4 and type(s.x) == "number" and type(l.x) == "number" and type(w.z) == "number"
              and type(v.x) == "number" and type(v2.y) == "number" and min.x ~= nil and max.x ~= nil
              and UIBehaviourUtil.GetCurrentResolutionWidth() > 0 and UIBehaviourUtil.GetSystemHeight() > 0
              and UIBehaviourUtil.GetToggleByToggleGroup(group) == t
            """
        },
        {
            "the interface root: properties read-only, layers by name",
            """
            local go = GameObjectUtil.NewGameObjectUI("W", nil)
            local layer = UILayer.New("Top", true)
            local rt = UIManager.AddLayer(layer)
            local attached = UIManager.AttachToLayer(go, "Top")
            local missing = UIManager.AttachToLayer(go, "Nowhere")
            local ok = UIManager.Instance ~= nil and UIManager.RootCanvas.renderMode == RenderMode.ScreenSpaceCamera
              and UIManager.RootCanvasScaler ~= nil and UIManager.RootGraphicRaycaster ~= nil and UIManager.UIEvetSystem == EventSystem.current
              and UIManager.InputModule ~= nil and UIManager.UICamera == UIManager.RootCanvas.worldCamera
              and UIManager.RootCanvasTransform == UIManager.RootCanvas.transform
              and attached and not missing and go.transform.parent == rt.transform and UIManager.GetLayerNode("Top") == rt.gameObject
              and UIManager.GetResoulutionX() == 1280 and UIManager.GetResoulutionY() == 720
            UIManager.RemoveLayer(layer)
            return ok and not pcall(function() UIManager.Instance = nil end) and not pcall(function() UIManager.UICamera = nil end)
            """
        },
        {
            "transform searches take Lua predicates",
            """
            local root = GameObjectUtil.NewGameObject("Root", nil)
            local a = GameObjectUtil.NewGameObject("A", root)
            local b = GameObjectUtil.NewGameObject("B", a)
            local T = TransformExtentions
            local found = T.RecursiveFind(root.transform, function(t) return t.gameObject.Name == "B" end)
            local all = T.RecusiveFindAll(root.transform, function(t) return true end)
            local map = {}
            T.RecursiveFindChildrenPath(root.transform, map)
            return found == b.transform and #all == 3 and T.HasComponent(root.transform, Transform)
              and T.IterativeFind(root.transform, function(t) return t.gameObject.Name == "A" end) == a.transform
              and #T.IterativeFindAll(root.transform, function(t) return true end) == 3
              and GameObjectExtentions.AddMissingComponent(root, Transform) == root.transform
            """
        },
    };

    /// <summary>
    /// Each chunk shows that a Lua function is attached, called with the control's value and, where
    /// tested, detached. The button is clicked three times but counts 2: once after AddListener,
    /// not after RemoveListener, and once more after the function is added with +. The toggle
    /// changes twice and reports once, as its listener is removed in between. The slider's maximum
    /// is raised to 10 before the value is set, so that 4 is within its range. The input field
    /// reports the end of editing when it is deactivated. Assigning a number to an event must raise
    /// an error.
    /// </summary>
    public static TheoryData<string, string> ControlEvents => new()
    {
        {
            "a button's clicks",
            """
            local b = GameObjectUtil.NewGameObjectUI("B", UIManager.GetLayerNode("Bottom")):AddComponent(Button)
            local n = 0
            local function f() n = n + 1 end
            b.onClick:AddListener(f)
            b:OnPointerClick(UIBehaviourUtil.CreatePointerEventData(b.gameObject))
            b.onClick:RemoveListener(f)
            b:OnPointerClick(UIBehaviourUtil.CreatePointerEventData(b.gameObject))
            b.onClick = b.onClick + f
            b:OnPointerClick(UIBehaviourUtil.CreatePointerEventData(b.gameObject))
            return n == 2
            """
        },
        {
            "a toggle's value",
            """
            local t = GameObjectUtil.NewGameObjectUI("T", nil):AddComponent(Toggle)
            local seen = {}
            local function f(v) seen[#seen + 1] = v end
            t.onValueChanged:AddListener(f)
            t.isOn = not t.isOn
            t.onValueChanged:RemoveListener(f)
            t.isOn = not t.isOn
            return #seen == 1 and type(seen[1]) == "boolean"
            """
        },
        {
            "a slider's value",
            """
            local s = GameObjectUtil.NewGameObjectUI("S", nil):AddComponent(Slider)
            s.maxValue = 10
            local got
            s.onValueChanged:AddListener(function(v) got = v end)
            s.value = 4
            return got == 4
            """
        },
        {
            "an input field's text and end of editing",
            """
            local f = GameObjectUtil.NewGameObjectUI("F", nil):AddComponent(InputField)
            local typed, ended
            f.onValueChanged:AddListener(function(v) typed = v end)
            f.onEndEdit:AddListener(function(v) ended = v end)
            f.text = "abc"
            f:ActivateInputField()
            f:DeactivateInputField()
            return typed == "abc" and ended == "abc"
            """
        },
        {
            "a scroll view's position and a drop-down's and scroll bar's lists are events too",
            """
            local sc = GameObjectUtil.NewGameObjectUI("Sc", nil):AddComponent(ScrollRect)
            local bar = GameObjectUtil.NewGameObjectUI("Bar", nil):AddComponent(Scrollbar)
            local d = GameObjectUtil.NewGameObjectUI("D", nil):AddComponent(Dropdown)
            local moved
            bar.onValueChanged:AddListener(function(v) moved = v end)
            bar.value = 0.5
            sc.onValueChanged:AddListener(function(p) end)
            d.onValueChanged:AddListener(function(i) end)
            return moved == 0.5 and type(sc.onValueChanged.AddListener) == "function" and not pcall(function() d.onValueChanged = 1 end)
            """
        },
    };

    /// <summary>
    /// Kept apart from the other theory because these chunks work through listeners; both take the
    /// same pair of description and chunk, and the description serves only to name the case in a
    /// failure.
    /// </summary>
    [Theory]
    [MemberData(nameof(ControlEvents))]
    public void Scripts_listen_to_the_controls(string what, string chunk)
    {
        // Needed even by chunks that make controls without a parent layer, as it is the same start
        // for each case and the button chunk asks for the Bottom layer.
        StartInterfaceRoot();
        // Listeners run during this call, when the chunk changes a value or sends a click itself.
        // No frame follows, so an event delivered later would not be counted.
        var results = _host.Evaluate(chunk);
        // The list pattern matches exactly one value that is the boolean true. Null after a failed
        // chunk, an empty result, a truthy number or a second value all fail, and the message then
        // gives the Lua error or the first value returned.
        Assert.True(results is [true], what + ": " + (_host.LastError ?? "the chunk returned " + (results is [var r, ..] ? r : "nothing")));
    }

    /// <summary>
    /// Several expectations show rules that callers depend on. Attaching with the world position
    /// kept puts an object from x = 0 at local x = -10 under a parent at 10. Resetting on
    /// Instantiate brings a template's scale of 3 back to 1, while the interface copy keeps 3.
    /// SetRotate replaces the earlier 90 degrees, so 45 is read, not 135. A search whose predicate
    /// accepts everything returns 3 for Root, A and B, so the start is included. Setting a layer on
    /// Root reaches its grandchild, and a path ends with a slash.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Scripts_reach_the_presentation_surface(string what, string chunk)
    {
        // Chunks that read layers, the root canvas or the current event system depend on this
        // root. The root chunk also adds a layer of its own, attaches an object to it and sees an
        // unknown layer name answered with false, the object staying where it was.
        StartInterfaceRoot();
        // Errors that a chunk expects are caught inside it with pcall, so they come back as part
        // of its result. Examples are assigning to UIManager.Instance, and
        // SetRectTransformOffsetType on an object without a RectTransform, where
        // SetRectTransformSizeDelta passes without an error.
        var results = _host.Evaluate(chunk);
        // A chunk joins its checks with "and", so a failure shows false or nil here without saying
        // which check broke; the description in front narrows it to the case.
        Assert.True(results is [true], what + ": " + (_host.LastError ?? "the chunk returned " + (results is [var r, ..] ? r : "nothing")));
    }

    /// <summary>
    /// Covers the order of the hits, an empty result and the error for a wrong argument type, all
    /// through one returned string.
    /// </summary>
    [Fact]
    public void Raycasting_from_a_script_gives_the_objects_under_the_pointer_topmost_first()
    {
        StartInterfaceRoot();
        // Creation order decides the outcome: both images share one parent, and the later sibling
        // is drawn over the earlier one. They are given no size, because NewGameObjectUI stretches
        // a new object over its parent, so the two overlap at the centre of the screen.
        var made = _host.Evaluate("""
            local layer = UIManager.GetLayerNode("Bottom")
            for _, name in ipairs({ "below", "top" }) do
              GameObjectUtil.NewGameObjectUI(name, layer):AddComponent(Image)
            end
            return true
            """);
        // Checked on its own, so an error while building the images is reported here and not as a
        // wrong hit list further down.
        Assert.True(made is [true], _host.LastError);
        // The images were made after the root's first frame. This second frame lets the interface
        // take them in before a ray is cast.
        _clock.Advance(1.0 / 60);
        _runtime.RunFrame();
        // The first pointer sits in the middle of the 1280 by 720 reference size and should hit
        // both images. The second, at (-50, -50), lies outside the screen and should hit none. The
        // last call passes a number where a pointer event belongs; pcall turns the error into a
        // value, and its text has to name PointerEventData, so that a script writer learns which
        // type was expected.
        var results = _host.Evaluate("""
            local es = EventSystem.current
            local centre = PointerEventData.New(es)
            centre.position = Vector2(640, 360)
            local hits = es:RaycastAll(centre)
            local away = PointerEventData.New(es)
            away.position = Vector2(-50, -50)
            local ok, err = pcall(function() return es:RaycastAll(5) end)
            return hits[1].Name .. "," .. hits[2].Name .. "," .. #es:RaycastAll(away) .. "," .. tostring(not ok and err:find("PointerEventData") ~= nil)
            """);
        // Read from left to right: the topmost image, the one under it, no hits outside, and the
        // expected error seen. One string keeps the comparison to a single value and shows all
        // four parts at once when it fails.
        Assert.True(results is ["top,below,0,true"], _host.LastError ?? "the chunk returned " + (results is [var r, ..] ? r : "nothing"));
    }

    /// <summary>
    /// Lua builds the objects and sets the callback, C# then drives them, and a last chunk reads
    /// what the callback stored.
    /// </summary>
    [Fact]
    public void Scripts_colour_a_mesh_with_a_gradient_and_hear_link_clicks()
    {
        StartInterfaceRoot();
        // The two vertices differ in height only, 0 and 10, so a vertical gradient gives them its
        // two end colours. The link callback writes to a global instead of a local, because a
        // separate chunk has to read it after the click. Both objects are returned so that the C#
        // side can go on with the same instances.
        var results = _host.Evaluate("""
            local vh = VertexHelper.New()
            vh:AddVert(Vector3(0, 0, 0), Color(1, 0, 0, 1), Vector2(0, 0))
            vh:AddVert(Vector3(0, 10, 0), Color(1, 0, 0, 1), Vector2(0, 0))
            local gradient = GameObject.New("Gradient"):AddComponent(ColorGradient)
            gradient.color2 = Color(0, 0, 1, 1)
            gradient:ModifyMesh(vh)
            local label = GameObject.New("Link"):AddComponent(EmojiText)
            label.onHrefClick = function(target) clickedLink = target end
            return vh, label
            """);
        // Checks count and types in one step, and also fails on null, which is what allows the
        // casts and index accesses that follow.
        Assert.True(results is [VertexHelper, FrameWork.UI.EmojiText], _host.LastError);
        var vh = (VertexHelper)results![0]!;
        // Both vertices started red. White at the bottom and blue at the top show that the
        // gradient replaces the vertex colour here; multiplying would have left red at the bottom
        // and black at the top.
        Assert.Equal(new[] { Color.white, Color.blue }, vh.Vertices.ToArray().Select(v => v.color));

        var label = (FrameWork.UI.EmojiText)results[1]!;
        // Set before the text, so the label has an index to look in, though an empty one, when the
        // text is taken apart.
        label.EmojiIndex = new Dictionary<string, FrameWork.UI.EmojiInfo>();
        // Takes the place of opening the address, so the test does not start a browser; it reports
        // success.
        label.OpenUrl = _ => true;
        // The area is fixed before the text is assigned, because the link's boxes come from laying
        // the text out inside it.
        label.rectTransform.sizeDelta = new System.Numerics.Vector2(200, 40);
        label.text = "<a href=https://example.com/x>go</a>";
        // The first box of the only link, in the label's own space. It can be read straight after
        // the text is set, without a frame in between.
        var box = label.HrefInfos[0].boxes[0];
        // Aims at the middle of the box, half its width and height from its corner, so rounding at
        // the edges cannot make the click miss. TransformPoint takes that point out of the label's
        // space.
        var at = label.transform.TransformPoint(new System.Numerics.Vector3(box.x + box.width / 2, box.y + box.height / 2, 0));
        // The label was made with no parent canvas, and the transformed X and Y serve directly as
        // the pointer position. The event is handed to the label itself, so no raycast or event
        // system takes part.
        label.OnPointerClick(new Engine.UI.Events.PointerEventData(null) { position = new System.Numerics.Vector2(at.X, at.Y) });
        // The callback must have received the link's target, not its visible text "go". Evaluate
        // gives an array of results, so the expected value is an array with one string.
        Assert.Equal(new object?[] { "https://example.com/x" }, _host.Evaluate("return clickedLink"));
    }

    /// <summary>
    /// The one test that does not call StartInterfaceRoot. Scripts may run before the root exists,
    /// and these operations must then answer without raising an error.
    /// </summary>
    [Fact]
    public void Without_an_interface_root_its_operations_give_none_or_false()
    {
        // Properties and lookups give nil, AddLayer gives nil instead of a layer node, and the
        // reference width reads 0. AttachToLayer returns false and must leave the object without a
        // parent, so a failed attach changes nothing.
        var results = _host.Evaluate("""
            local go = GameObject.New("Lonely")
            return UIManager.Instance == nil and UIManager.RootCanvas == nil and UIManager.UICamera == nil
              and UIManager.UIEvetSystem == nil and UIManager.AddLayer(UILayer.New("L", false)) == nil
              and UIManager.GetLayerNode("L") == nil and not UIManager.AttachToLayer(go, "L") and go.transform.parent == nil
              and UIManager.GetResoulutionX() == 0
            """);
        // An operation that raised an error would leave the result unmatched and its text in
        // LastError; without such a text, one of the joined checks was not met.
        Assert.True(results is [true], _host.LastError ?? "the chunk returned false");
    }
}
