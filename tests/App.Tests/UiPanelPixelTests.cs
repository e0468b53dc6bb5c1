using System.Numerics;
using Engine;
using Engine.Raylib;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Events;
using RL = Raylib_cs.Raylib;

namespace App.Tests;

public sealed class UiPanelPixelTests : IDisposable
{
    private static readonly Color s_panel = new(0.15f, 0.2f, 0.3f);
    private static readonly Color s_button = new(0.9f, 0.4f, 0.1f);
    private readonly string _dir = Directory.CreateTempSubdirectory("ui-pixels-").FullName;

    [DisplayFact]
    public void Sample_panel_is_drawn_and_takes_a_click_and_typing_through_injected_input()
    {
        var backend = new RaylibBackend(new RaylibWindowOptions { Width = 800, Height = 600, VSync = false, TargetFps = 0, Resizable = false, Title = "UI test" });
        var clock = new ManualClock();
        using var runtime = EngineRuntime.Create(backend, clock);
        var ui = new SamplePanel();
        var clicks = 0;
        var edits = new List<string>();
        ui.Button.onClick.AddListener(() => clicks++);
        ui.Field.onValueChanged.AddListener(edits.Add);
        void Frame()
        {
            clock.Advance(1.0 / 60);
            runtime.RunFrame();
        }
        Frame();
        Frame();
        // Click the button (centre 200, 150 from the bottom-left), then the field, then type in two scripts.
        runtime.Input.InjectPointerMove(new Vector2(200, 150));
        Frame();
        runtime.Input.InjectPointerButton(0, true);
        Frame();
        runtime.Input.InjectPointerButton(0, false);
        Frame();
        runtime.Input.InjectPointerMove(new Vector2(550, 150));
        Frame();
        runtime.Input.InjectPointerButton(0, true);
        Frame();
        runtime.Input.InjectPointerButton(0, false);
        Frame();
        runtime.Input.InjectText("Hi 你好");
        Frame();
        var shot = Path.Combine(_dir, "panel.png");
        backend.RequestScreenshot(shot);
        runtime.Input.InjectPointerMove(new Vector2(790, 590));
        Frame();

        Assert.Equal(1, clicks);
        Assert.Equal(new[] { "Hi 你好" }, edits);
        Assert.True(File.Exists(shot));
        Assert.True(backend.UiDrawCalls > 0);
        var image = RL.LoadImage(shot);
        try
        {
            // Image rows count from the top: screen y from the bottom is 600 - row.
            Assert.True(Near(RL.GetImageColor(image, 760, 40), s_panel, 6), "the panel background fills the top-right corner");
            Assert.True(Near(RL.GetImageColor(image, 130, 600 - 130), s_button, 40), "the button is drawn in its colour");
            Assert.True(Ink(image, 20, 175, 65, 110, dark: false) > 80, "the title's Latin glyphs are drawn");
            Assert.True(Ink(image, 185, 310, 65, 110, dark: false) > 80, "the title's Chinese glyphs are drawn");
            Assert.True(Ink(image, 20, 380, 150, 280, dark: false) == 0, "nothing white lies between the title and the frame");
            Assert.True(Ink(image, 460, 700, 430, 470, dark: true) > 60, "the typed text shows in the field");
            Assert.True(Ink(image, 420, 780, 220, 380, dark: false) > 40, "the scroll list's items show their labels");
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static int Ink(Raylib_cs.Image image, int x0, int x1, int y0, int y1, bool dark)
    {
        var ink = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var c = RL.GetImageColor(image, x, y);
                ink += dark ? (c.R < 60 && c.G < 60 && c.B < 60 ? 1 : 0) : (c.R > 220 && c.G > 220 && c.B > 220 ? 1 : 0);
            }
        }
        return ink;
    }

    private static bool Near(Raylib_cs.Color c, Color expected, int tolerance)
    {
        var (r, g, b, _) = expected.ToBytes();
        return Math.Abs(c.R - r) <= tolerance && Math.Abs(c.G - g) <= tolerance && Math.Abs(c.B - b) <= tolerance;
    }

    /// <summary>A panel with an image, a sliced frame, text in two scripts, a button, a toggle, an input field and a scroll list (800x600).</summary>
    private sealed class SamplePanel
    {
        public SamplePanel()
        {
            var canvasGo = new GameObject("Canvas");
            canvasGo.AddComponent<Canvas>();
            canvasGo.AddComponent<CanvasScaler>();
            canvasGo.AddComponent<GraphicRaycaster>();
            var es = new GameObject("EventSystem");
            es.AddComponent<EventSystem>();
            es.AddComponent<StandaloneInputModule>();
            var root = canvasGo.transform;
            var bg = Rect("Background", root, 0, 0, 800, 600).gameObject.AddComponent<Image>();
            bg.color = s_panel;
            var frameTexture = new Texture2D(12, 12);
            for (var y = 0; y < 12; y++)
            {
                for (var x = 0; x < 12; x++)
                {
                    var edge = x < 3 || y < 3 || x > 8 || y > 8;
                    frameTexture.SetPixel(x, y, edge ? Color.white : new Color(0.3f, 0.3f, 0.35f));
                }
            }
            frameTexture.filterMode = FilterMode.Point;
            frameTexture.Apply();
            var frame = Rect("Frame", root, 10, 10, 380, 300).gameObject.AddComponent<Image>();
            frame.sprite = new Sprite(frameTexture, new Rect(0, 0, 12, 12), new Vector2(0.5f, 0.5f), 100) { border = new Vector4(3, 3, 3, 3) };
            frame.type = Image.Type.Sliced;
            var title = Rect("Title", root, 20, 60 + 450 - 60, 360, 80).gameObject.AddComponent<Text>();
            title.text = "Welcome 欢迎光临";
            title.fontSize = 40;
            title.color = Color.white;
            var buttonRt = Rect("Button", root, 100, 100, 200, 100);
            var buttonImage = buttonRt.gameObject.AddComponent<Image>();
            buttonImage.color = s_button;
            Button = buttonRt.gameObject.AddComponent<Button>();
            var label = Rect("Label", buttonRt.transform, 0, 0, 200, 100).gameObject.AddComponent<Text>();
            label.text = "OK 好";
            label.fontSize = 28;
            label.alignment = TextAnchor.MiddleCenter;
            var toggleRt = Rect("Toggle", root, 20, 230, 40, 40);
            toggleRt.gameObject.AddComponent<Image>();
            var toggle = toggleRt.gameObject.AddComponent<Toggle>();
            var check = Rect("Check", toggleRt.transform, 8, 8, 24, 24).gameObject.AddComponent<Image>();
            check.color = new Color(0.1f, 0.7f, 0.2f);
            toggle.graphic = check;
            toggle.isOn = true;
            var fieldRt = Rect("Field", root, 450, 130, 300, 40);
            fieldRt.gameObject.AddComponent<Image>();
            Field = fieldRt.gameObject.AddComponent<InputField>();
            var fieldText = Rect("Text", fieldRt.transform, 8, 4, 284, 32).gameObject.AddComponent<Text>();
            fieldText.fontSize = 26;
            fieldText.color = new Color(0.05f, 0.05f, 0.05f);
            Field.textComponent = fieldText;
            var view = Rect("Scroll View", root, 420, 220, 360, 160);
            view.gameObject.AddComponent<Image>().color = new Color(0.2f, 0.25f, 0.35f);
            view.gameObject.AddComponent<RectMask2D>();
            var scroll = view.gameObject.AddComponent<ScrollRect>();
            var content = Rect("Content", view.transform, 0, 0, 360, 0);
            content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(0, 0));
            var list = content.gameObject.AddComponent<VerticalLayoutGroup>();
            list.spacing = 4;
            list.childForceExpandHeight = false;
            content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
            scroll.content = content;
            scroll.horizontal = false;
            for (var i = 0; i < 10; i++)
            {
                var item = Rect($"Item {i}", content.transform, 0, 0, 360, 36);
                item.gameObject.AddComponent<LayoutElement>().preferredHeight = 36;
                item.gameObject.AddComponent<Image>().color = new Color(0.3f, 0.35f, 0.5f);
                var t = Rect("Label", item.transform, 8, 0, 340, 36).gameObject.AddComponent<Text>();
                t.text = $"Item {i} 项目";
                t.fontSize = 24;
                t.color = Color.white;
            }
        }

        public Button Button { get; }

        public InputField Field { get; }

        private static RectTransform Rect(string name, Transform parent, float x, float y, float w, float h)
        {
            var go = new GameObject(name);
            go.transform.SetParent(parent, false);
            var rt = go.AddComponent<RectTransform>();
            rt.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
            return rt;
        }
    }
}
