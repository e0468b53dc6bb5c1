using System.Numerics;
using Engine.UI;
using Engine.UI.Events;

namespace Engine.Tests.UI;

/// <summary>A headless engine with an overlay canvas (scaler, raycaster) and an event system, on a manual clock.</summary>
public abstract class UiFixture : EngineFixture
{
    protected UiFixture()
    {
        CanvasObject = new GameObject("Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
        Scaler = CanvasObject.AddComponent<CanvasScaler>();
        CanvasObject.AddComponent<GraphicRaycaster>();
        var es = new GameObject("EventSystem");
        Events = es.AddComponent<EventSystem>();
        es.AddComponent<StandaloneInputModule>();
    }

    protected GameObject CanvasObject { get; }

    protected Canvas Canvas { get; }

    protected CanvasScaler Scaler { get; }

    protected EventSystem Events { get; }

    protected Engine.Rendering.HeadlessGraphicsDevice Device => ((HeadlessBackend)Runtime.Backend).Graphics;

    /// <summary>A new element under <paramref name="parent"/> (the canvas by default).</summary>
    protected RectTransform Element(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent ?? CanvasObject.transform, false);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>An element placed by its bottom-left corner and size in canvas units of a canvas at scale 1.</summary>
    protected RectTransform Placed(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var rt = Element(name, parent);
        rt.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return rt;
    }

    /// <summary>The element's rectangle on screen (pixels, origin bottom-left).</summary>
    protected static Rect ScreenRect(RectTransform rt)
    {
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        return new Rect(c[0].X, c[0].Y, c[2].X - c[0].X, c[2].Y - c[0].Y);
    }

    protected void MoveTo(float x, float y)
    {
        Runtime.Input.InjectPointerMove(new Vector2(x, y));
        Frame();
    }

    protected void Press()
    {
        Runtime.Input.InjectPointerButton(0, true);
        Frame();
    }

    protected void Release()
    {
        Runtime.Input.InjectPointerButton(0, false);
        Frame();
    }

    protected void Tap(KeyCode key)
    {
        Runtime.Input.InjectKey(key, true);
        Frame();
        Runtime.Input.InjectKey(key, false);
        Frame();
    }
}
