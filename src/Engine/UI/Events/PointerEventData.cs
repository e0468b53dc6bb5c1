using System.Numerics;

namespace Engine.UI.Events;

/// <summary>
/// One pointer's state as events see it: position, movement, press position, the objects it entered, pressed and
/// drags, click count and time, the button, wheel movement and drag state. The mouse is the only pointer.
/// </summary>
public sealed class PointerEventData : BaseEventData
{
    public PointerEventData(EventSystem? eventSystem) : base(eventSystem)
    {
    }

    /// <summary>Mouse buttons.</summary>
    public enum InputButton
    {
        Left = 0,
        Right = 1,
        Middle = 2,
    }

    /// <summary>The pointer's id: -1 left, -2 right, -3 middle mouse button (one pointer with three buttons).</summary>
    public int pointerId { get; set; } = -1;

    /// <summary>Screen position (pixels, origin bottom-left).</summary>
    public Vector2 position { get; set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 delta { get; set; }

    /// <summary>Where the press happened.</summary>
    public Vector2 pressPosition { get; set; }

    /// <summary>Wheel movement of this frame.</summary>
    public Vector2 scrollDelta { get; set; }

    /// <summary>The button this event is about.</summary>
    public InputButton button { get; set; }

    /// <summary>The deepest object the pointer is over (that received enter).</summary>
    public GameObject? pointerEnter { get; set; }

    /// <summary>The object that received the press (the pointer-down handler, else the click handler).</summary>
    public GameObject? pointerPress { get; set; }

    /// <summary>The object hit at the press, handler or not.</summary>
    public GameObject? rawPointerPress { get; set; }

    /// <summary>The last object pressed (for counting clicks).</summary>
    public GameObject? lastPress { get; set; }

    /// <summary>The object being dragged (the drag handler found at the press).</summary>
    public GameObject? pointerDrag { get; set; }

    /// <summary>What is under the pointer this frame.</summary>
    public RaycastResult pointerCurrentRaycast { get; set; }

    /// <summary>What was under the pointer at the press.</summary>
    public RaycastResult pointerPressRaycast { get; set; }

    /// <summary>The objects the pointer is inside (the enter chain).</summary>
    public List<GameObject> hovered { get; } = new();

    /// <summary>Whether releasing now would click.</summary>
    public bool eligibleForClick { get; set; }

    /// <summary>Presses in quick succession on the same object (1 for a single click).</summary>
    public int clickCount { get; set; }

    /// <summary>Unscaled time of the last press.</summary>
    public float clickTime { get; set; }

    /// <summary>Whether a drag waits for the drag threshold.</summary>
    public bool useDragThreshold { get; set; } = true;

    /// <summary>True while dragging.</summary>
    public bool dragging { get; set; }

    /// <summary>The camera of the canvas under the pointer (none for overlay canvases).</summary>
    public Rendering.Camera? enterEventCamera => pointerCurrentRaycast.module?.eventCamera;

    /// <summary>The camera of the canvas pressed (none for overlay canvases).</summary>
    public Rendering.Camera? pressEventCamera => pointerPressRaycast.module?.eventCamera;

    /// <summary>True when the pointer moved this frame.</summary>
    public bool IsPointerMoving() => delta.LengthSquared() > 0f;

    /// <summary>True when the wheel moved this frame.</summary>
    public bool IsScrolling() => scrollDelta.LengthSquared() > 0f;

    public override string ToString() =>
        $"pointer {pointerId} at {position} delta {delta} press {pointerPress?.Name ?? "none"} enter {pointerEnter?.Name ?? "none"} drag {pointerDrag?.Name ?? "none"} dragging {dragging} clicks {clickCount}";
}
