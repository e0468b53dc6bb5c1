/*
 * Keeps a value from 0 to 1 and shows it by moving the handle's anchors within its parent
 * rectangle, the track. Dragging turns the pointer position into a value, which goes through Set:
 * clamp, store, redraw, then notify if asked. SetValueWithoutNotify takes the same path silently,
 * so an owner can mirror its own position without receiving an event back.
 */
using System.Numerics;
using Engine.UI.Events;

namespace Engine.UI;

/// <summary>A handle of <see cref="size"/> moved along a track; <see cref="value"/> is its position 0..1.</summary>
public sealed class Scrollbar : Selectable, IBeginDragHandler, IDragHandler, IInitializePotentialDragHandler
{
    /// <summary>
    /// Stored clamped but not rounded to steps; the value getter does the rounding.
    /// </summary>
    private float _value;
    private float _size = 0.2f;
    private int _numberOfSteps;
    private RectTransform? _handleRect;
    /// <summary>
    /// Where the handle was grabbed, measured from its centre, so that it does not jump under the
    /// pointer when a drag starts.
    /// </summary>
    private Vector2 _offset;

    /// <summary>Which way the value grows.</summary>
    public enum Direction
    {
        LeftToRight = 0,
        RightToLeft = 1,
        BottomToTop = 2,
        TopToBottom = 3,
    }

    public Direction direction { get; set; }

    /// <summary>Listeners called with the new value whenever it changes.</summary>
    public CallbackList<float> onValueChanged { get; } = new();

    public RectTransform? handleRect
    {
        get => IsAlive(_handleRect) ? _handleRect : null;
        set { _handleRect = value; UpdateVisuals(); }
    }

    /// <summary>Position of the handle, 0..1.</summary>
    public float value
    {
        // With 5 steps the positions are 0, 0.25, 0.5, 0.75 and 1; a stored 0.6 becomes Round(2.4)
        // / 4 = 0.5.
        get => _numberOfSteps > 1 ? MathF.Round(_value * (_numberOfSteps - 1)) / (_numberOfSteps - 1) : _value;
        set => Set(value, true);
    }

    /// <summary>Size of the handle as a fraction of the track, 0..1.</summary>
    public float size
    {
        get => _size;
        set { _size = Math.Clamp(value, 0f, 1f); UpdateVisuals(); }
    }

    /// <summary>Distinct positions (0 or 1: continuous).</summary>
    public int numberOfSteps
    {
        get => _numberOfSteps;
        set { _numberOfSteps = Math.Max(0, value); Set(_value, true); }
    }

    /// <summary>Sets the value without notifying the listeners.</summary>
    public void SetValueWithoutNotify(float input) => Set(input, false);

    /// <summary>
    /// Lets the handle follow the smallest movement.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnBeginDrag(PointerEventData eventData)
    {
        _offset = Vector2.Zero;
        if (handleRect is { } h && RectTransformUtility.ScreenPointToLocalPointInRectangle(h, eventData.position, eventData.pressEventCamera, out var local))
        {
            var r = h.rect;
            _offset = local - new Vector2(r.x + r.width / 2, r.y + r.height / 2);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        var area = handleRect?.parentRect;
        if (area is null || !IsInteractable() || !RectTransformUtility.ScreenPointToLocalPointInRectangle(area, eventData.position, eventData.pressEventCamera, out var local))
        {
            return;
        }
        var r = area.rect;
        var horizontal = direction is Direction.LeftToRight or Direction.RightToLeft;
        // Only the part of the track not covered by the handle is travel. A handle as large as the
        // track leaves none, and the check below then avoids dividing by zero.
        var track = (horizontal ? r.width : r.height) * (1 - _size);
        if (track <= 0)
        {
            return;
        }
        // Distance from the track's start to the handle's near edge. On a track 200 wide with size
        // 0.25, a pointer at 100 holding the handle's centre gives 100 - 25 = 75, and 75 of 150 is
        // 0.5.
        var handleCorner = (horizontal ? local.X - _offset.X - r.x : local.Y - _offset.Y - r.y) - (horizontal ? r.width : r.height) * _size / 2;
        var t = Math.Clamp(handleCorner / track, 0f, 1f);
        value = direction is Direction.RightToLeft or Direction.TopToBottom ? 1 - t : t;
    }

    private void Set(float input, bool notify)
    {
        var v = Math.Clamp(input, 0f, 1f);
        // An unchanged value still redraws, because the number of steps may have changed, but does
        // not notify.
        if (v == _value)
        {
            UpdateVisuals();
            return;
        }
        _value = v;
        UpdateVisuals();
        if (notify)
        {
            onValueChanged.Invoke(value);
        }
    }

    private void UpdateVisuals()
    {
        if (handleRect is not { } h)
        {
            return;
        }
        var axis = direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;
        var movement = value * (1 - _size);
        var reversed = direction is Direction.RightToLeft or Direction.TopToBottom;
        // Reversed directions measure from the far end. With value 0.2 and size 0.25, movement is
        // 0.15 and the handle spans 0.6 to 0.85. Anchors on the other axis are kept.
        var start = reversed ? 1 - movement - _size : movement;
        var min = h.anchorMin;
        var max = h.anchorMax;
        min = axis == 0 ? new Vector2(start, min.Y) : new Vector2(min.X, start);
        max = axis == 0 ? new Vector2(start + _size, max.Y) : new Vector2(max.X, start + _size);
        h.anchorMin = min;
        h.anchorMax = max;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }
}
