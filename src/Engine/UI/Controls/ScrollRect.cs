/*
 * Scrolls a content rectangle by changing its anchored position. Drag and wheel handlers move it
 * directly, while LateUpdate adds spring-back and inertia, measures the drag speed and, once the
 * position differs from the last frame, updates the scrollbars and calls the listeners.
 * CalculateOffset is the shared test for the edges: it tells how far a planned position must be
 * corrected. Scrollbars work in both directions, through the listeners set by Hook and through
 * UpdateScrollbars, which writes silently. A drag has to start in OnBeginDrag, because OnDrag
 * measures from the points stored there.
 */
using System.Numerics;
using Engine.UI.Events;

namespace Engine.UI;

/// <summary>
/// Moves a content rectangle inside a viewport by dragging and the wheel, with elastic or clamped edges and inertia
/// (on unscaled time). The content is expected to be a direct child of the viewport without rotation or scale.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private RectTransform? _content;
    private RectTransform? _viewport;
    private Scrollbar? _horizontalScrollbar;
    private Scrollbar? _verticalScrollbar;
    /// <summary>
    /// Pointer in the viewport's local space and content position, both taken when the drag starts.
    /// OnDrag computes from these instead of adding small steps, so corrections at the edges do not
    /// build up.
    /// </summary>
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _prevPosition;
    private bool _dragging;
    /// <summary>
    /// False until LateUpdate has recorded a position, so the first frame does not count as
    /// movement.
    /// </summary>
    private bool _hasPrev;

    /// <summary>What happens when the content is moved past the viewport's edges.</summary>
    public enum MovementType
    {
        /// <summary>It may move anywhere.</summary>
        Unrestricted = 0,

        /// <summary>It may move past the edges and springs back.</summary>
        Elastic = 1,

        /// <summary>It stops at the edges.</summary>
        Clamped = 2,
    }

    public RectTransform? content
    {
        get => IsAlive(_content) ? _content : null;
        set => _content = value;
    }

    /// <summary>The visible area (this object's rectangle when none).</summary>
    public RectTransform? viewport
    {
        get => IsAlive(_viewport) ? _viewport : gameObject.GetComponent<RectTransform>();
        set => _viewport = value;
    }

    public bool horizontal { get; set; } = true;

    public bool vertical { get; set; } = true;

    public MovementType movementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds the content takes to spring back (elastic movement).</summary>
    public float elasticity { get; set; } = 0.1f;

    /// <summary>Whether the content keeps moving after a drag.</summary>
    public bool inertia { get; set; } = true;

    /// <summary>Fraction of the speed left after one second of inertia.</summary>
    public float decelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per wheel step.</summary>
    public float scrollSensitivity { get; set; } = 1f;

    /// <summary>Current speed of the content (canvas units per second).</summary>
    public Vector2 velocity { get; set; }

    public Scrollbar? horizontalScrollbar
    {
        get => IsAlive(_horizontalScrollbar) ? _horizontalScrollbar : null;
        set => Hook(ref _horizontalScrollbar, value, 0);
    }

    public Scrollbar? verticalScrollbar
    {
        get => IsAlive(_verticalScrollbar) ? _verticalScrollbar : null;
        set => Hook(ref _verticalScrollbar, value, 1);
    }

    /// <summary>Listeners called with the normalised position whenever the content moves.</summary>
    public CallbackList<Vector2> onValueChanged { get; } = new();

    /// <summary>Scroll position: 0 at the left/bottom edge of the content, 1 at the right/top.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    /// <summary>Stops the inertia.</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left)
        {
            // Pressing catches gliding content at once, before it is known whether a drag will
            // follow.
            velocity = Vector2.Zero;
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || content is null || viewport is null || !isActiveAndEnabled)
        {
            return;
        }
        // A pointer that cannot be mapped onto the viewport starts no drag.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewport, eventData.position, eventData.pressEventCamera, out _pointerStart))
        {
            return;
        }
        _contentStart = content.anchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content is null || viewport is null)
        {
            return;
        }
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewport, eventData.position, eventData.pressEventCamera, out var local))
        {
            return;
        }
        var position = _contentStart + (local - _pointerStart);
        // The bounds are measured where the content is now, so the planned position is passed as a
        // difference from the current one.
        var offset = CalculateOffset(position - content.anchoredPosition);
        // This puts the content exactly on the edge; elastic movement then gives back part of the
        // overshoot below.
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            var view = viewport.rect;
            if (offset.X != 0)
            {
                position.X -= RubberDelta(offset.X, view.width);
            }
            if (offset.Y != 0)
            {
                position.Y -= RubberDelta(offset.Y, view.height);
            }
        }
        SetContentAnchoredPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left)
        {
            // The velocity measured during the drag is kept, and LateUpdate lets the content glide
            // on with it.
            _dragging = false;
        }
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || content is null)
        {
            return;
        }
        var delta = eventData.scrollDelta;
        // Turning the wheel away from the user shows what lies above.
        delta.Y *= -1;
        if (vertical && !horizontal && MathF.Abs(delta.X) > MathF.Abs(delta.Y))
        {
            // When only one direction scrolls, a stronger wheel movement on the other axis drives
            // it, so sideways input still moves a vertical list.
            delta.Y = delta.X;
        }
        if (horizontal && !vertical && MathF.Abs(delta.Y) > MathF.Abs(delta.X))
        {
            delta.X = delta.Y;
        }
        var position = content.anchoredPosition + delta * scrollSensitivity;
        // Elastic content may overshoot here, as LateUpdate pulls it back over the following
        // frames.
        if (movementType == MovementType.Clamped)
        {
            position += CalculateOffset(position - content.anchoredPosition);
        }
        SetContentAnchoredPosition(position);
    }

    protected internal override void LateUpdate()
    {
        var c = content;
        if (c is null)
        {
            return;
        }
        var dt = Runtime.Time.unscaledDeltaTime;
        // A zero delta asks how far the content is out of bounds right now.
        var offset = CalculateOffset(Vector2.Zero);
        // A frame with no elapsed time is skipped, since SmoothDamp and the velocity below divide
        // by dt.
        if (!_dragging && (offset != Vector2.Zero || velocity != Vector2.Zero) && dt > 0)
        {
            var position = c.anchoredPosition;
            var v = velocity;
            for (var axis = 0; axis < 2; axis++)
            {
                var off = Get(offset, axis);
                var p = Get(position, axis);
                var speed = Get(v, axis);
                if (movementType == MovementType.Elastic && off != 0)
                {
                    // The target is the nearest allowed position, and the current speed feeds the
                    // spring, so content that glides past an edge slows down and turns back
                    // smoothly.
                    p = SmoothDamp(p, p + off, ref speed, elasticity, dt);
                    if (MathF.Abs(speed) < 1)
                    {
                        speed = 0;
                    }
                }
                else if (inertia)
                {
                    // Raising the rate to dt makes the slowdown independent of the frame rate: at
                    // 0.135, a speed of 1000 falls to about 967 after 1/60 s and to 135 after a
                    // full second. Below 1 unit per second it is set to zero, so that gliding
                    // comes to an end.
                    speed *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(speed) < 1)
                    {
                        speed = 0;
                    }
                    p += speed * dt;
                }
                else
                {
                    speed = 0;
                }
                position = With(position, axis, p);
                v = With(v, axis, speed);
            }
            velocity = v;
            if (movementType == MovementType.Clamped)
            {
                position += CalculateOffset(position - c.anchoredPosition);
            }
            SetContentAnchoredPosition(position);
        }
        if (_dragging && inertia && dt > 0 && _hasPrev)
        {
            var newVelocity = (c.anchoredPosition - _prevPosition) / dt;
            // Blending smooths out uneven pointer movement: a 0.02 s frame takes a fifth of the
            // new speed. Holding the pointer still draws the velocity towards zero, so a release
            // after a pause hardly glides.
            velocity = Vector2.Lerp(velocity, newVelocity, MathF.Min(1f, dt * 10));
        }
        // Comparing positions also catches moves made by the drag, the wheel, a scrollbar or other
        // code, so they are reported from one place, at most once per frame.
        if (!_hasPrev || c.anchoredPosition != _prevPosition)
        {
            if (_hasPrev)
            {
                UpdateScrollbars();
                onValueChanged.Invoke(normalizedPosition);
            }
            _prevPosition = c.anchoredPosition;
            _hasPrev = true;
        }
    }

    private void SetContentAnchoredPosition(Vector2 position)
    {
        // Callers must have checked that content exists. An axis that is switched off keeps its
        // present coordinate whatever the caller worked out.
        var c = content!;
        if (!horizontal)
        {
            position.X = c.anchoredPosition.X;
        }
        if (!vertical)
        {
            position.Y = c.anchoredPosition.Y;
        }
        c.anchoredPosition = position;
    }

    /// <summary>How far the content must move (after moving by <paramref name="delta"/>) to be back inside the limits.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (movementType == MovementType.Unrestricted || content is null || viewport is null)
        {
            return Vector2.Zero;
        }
        var (cmin, cmax) = ContentBounds();
        // Shifting the bounds tests the planned position without moving the content.
        cmin += delta;
        cmax += delta;
        var view = viewport.rect;
        var offset = Vector2.Zero;
        for (var axis = 0; axis < 2; axis++)
        {
            if ((axis == 0 && !horizontal) || (axis == 1 && !vertical))
            {
                continue;
            }
            float vmin = axis == 0 ? view.x : view.y, vmax = axis == 0 ? view.xMax : view.yMax;
            float lo = Get(cmin, axis), hi = Get(cmax, axis);
            // With a view from 0 to 200 and content 300 wide, lying at 20 to 320 gives -20, at
            // -150 to 150 gives 50, and at -60 to 240 gives 0 because it covers the view.
            float o = 0;
            if (hi - lo <= vmax - vmin)
            {
                // Content smaller than the view stays at the view's top (vertical) or left (horizontal).
                o = axis == 0 ? vmin - lo : vmax - hi;
            }
            else if (lo > vmin)
            {
                o = vmin - lo;
            }
            else if (hi < vmax)
            {
                o = vmax - hi;
            }
            offset = With(offset, axis, o);
        }
        return offset;
    }

    private (Vector2 Min, Vector2 Max) ContentBounds()
    {
        var c = content!;
        var r = c.rect;
        var p = c.transform.localPosition;
        // Local position plus rectangle gives the content's box in the parent's space. It can be
        // compared with viewport.rect only while the content is a direct child with no rotation or
        // scale.
        var min = new Vector2(p.X + r.x, p.Y + r.y);
        return (min, min + new Vector2(r.width, r.height));
    }

    private float GetNormalized(int axis)
    {
        if (content is null || viewport is null)
        {
            return 0;
        }
        var (cmin, cmax) = ContentBounds();
        var view = viewport.rect;
        var viewMin = axis == 0 ? view.x : view.y;
        var contentSize = Get(cmax, axis) - Get(cmin, axis);
        var viewSize = axis == 0 ? view.width : view.height;
        // Content that fits has no scroll range, and the division below would be by zero or a
        // negative number, so the answer is just one end or the other.
        if (contentSize <= viewSize)
        {
            return viewMin > Get(cmin, axis) ? 1 : 0;
        }
        // Content 500 long in a view of 200 has a range of 300; starting 150 before the view's
        // edge it reads 0.5. The result is not clamped, so overshoot gives values below 0 or above
        // 1.
        return (viewMin - Get(cmin, axis)) / (contentSize - viewSize);
    }

    private void SetNormalized(float value, int axis)
    {
        if (content is null || viewport is null)
        {
            return;
        }
        var (cmin, cmax) = ContentBounds();
        var view = viewport.rect;
        var viewMin = axis == 0 ? view.x : view.y;
        var contentSize = Get(cmax, axis) - Get(cmin, axis);
        var viewSize = axis == 0 ? view.width : view.height;
        // The inverse of GetNormalized: 0.5 with a range of 300 puts the content's edge 150 before
        // the view's. Neither the value nor the edges are clamped here, and the horizontal and
        // vertical switches are not consulted.
        var wantedMin = viewMin - value * (contentSize - viewSize);
        var shift = wantedMin - Get(cmin, axis);
        // Differences this small are ignored, so rounding does not cause needless moves and change
        // events.
        if (MathF.Abs(shift) > 0.001f)
        {
            content.anchoredPosition = With(content.anchoredPosition, axis, Get(content.anchoredPosition, axis) + shift);
        }
        UpdateScrollbars();
    }

    private void UpdateScrollbars()
    {
        if (content is null || viewport is null)
        {
            return;
        }
        var (cmin, cmax) = ContentBounds();
        var view = viewport.rect;
        if (horizontalScrollbar is { } h)
        {
            // The handle shows the visible share: a view of 200 over content of 500 gives 0.4. The
            // floor avoids dividing by zero, and content smaller than the view gives 1.
            h.size = Math.Clamp(view.width / MathF.Max(0.001f, cmax.X - cmin.X), 0, 1);
            // Set silently, because a notification would come back through OnHorizontalBar and
            // SetNormalized into this method.
            h.SetValueWithoutNotify(horizontalNormalizedPosition);
        }
        if (verticalScrollbar is { } v)
        {
            v.size = Math.Clamp(view.height / MathF.Max(0.001f, cmax.Y - cmin.Y), 0, 1);
            v.SetValueWithoutNotify(verticalNormalizedPosition);
        }
    }

    private void Hook(ref Scrollbar? field, Scrollbar? value, int axis)
    {
        // Assigning the same bar again must not add a second listener.
        if (ReferenceEquals(field, value))
        {
            return;
        }
        // The old bar is detached first, so it can no longer move the content.
        field?.onValueChanged.RemoveListener(axis == 0 ? OnHorizontalBar : OnVerticalBar);
        field = value;
        value?.onValueChanged.AddListener(axis == 0 ? OnHorizontalBar : OnVerticalBar);
    }

    private void OnHorizontalBar(float v) => SetNormalized(v, 0);

    private void OnVerticalBar(float v) => SetNormalized(v, 1);

    /// <summary>
    /// Turns an overshoot into the smaller distance shown, with the same sign: in a view of 200,
    /// dragging 50 past the edge shows about 24. The result grows ever more slowly and stays below
    /// the view size.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / MathF.Max(1f, viewSize) + 1)) * viewSize * MathF.Sign(overStretching);

    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // A spring that settles without swinging. From rest at 0 towards 100, with a smoothTime of
        // 0.1 and a dt of 0.02, one step reaches about 6.2 at a speed near 536. The caller has to
        // keep the velocity between frames, and the floor on smoothTime prevents a division by
        // zero.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        // A polynomial approximation of e to the power -x, which keeps the step stable for long
        // frames.
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var result = target + (change + temp) * exp;
        // True once the step has reached or passed the target from either side; the value then
        // lands exactly on it and the velocity becomes zero.
        if ((target - current > 0) == (result > target))
        {
            result = target;
            velocity = (result - target) / dt;
        }
        return result;
    }

    /// <summary>
    /// Axis 0 is X and any other value is Y; With returns a changed copy, so its result has to be
    /// assigned.
    /// </summary>
    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}
