using System.Numerics;
using Engine.UI.Events;

namespace Engine.UI;

/// <summary>A value between a minimum and a maximum, set by dragging the handle or clicking the track, or by arrow keys.</summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _value;
    private float _minValue;
    private float _maxValue = 1f;
    private bool _wholeNumbers;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;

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

    /// <summary>The rectangle stretched from the start to the value.</summary>
    public RectTransform? fillRect
    {
        get => IsAlive(_fillRect) ? _fillRect : null;
        set { _fillRect = value; UpdateVisuals(); }
    }

    /// <summary>The rectangle placed at the value.</summary>
    public RectTransform? handleRect
    {
        get => IsAlive(_handleRect) ? _handleRect : null;
        set { _handleRect = value; UpdateVisuals(); }
    }

    public float minValue
    {
        get => _minValue;
        set { _minValue = value; Set(_value, true); }
    }

    public float maxValue
    {
        get => _maxValue;
        set { _maxValue = value; Set(_value, true); }
    }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool wholeNumbers
    {
        get => _wholeNumbers;
        set { _wholeNumbers = value; Set(_value, true); }
    }

    /// <summary>The value, kept between the minimum and the maximum.</summary>
    public float value
    {
        get => _wholeNumbers ? MathF.Round(_value, MidpointRounding.AwayFromZero) : _value;
        set => Set(value, true);
    }

    /// <summary>The value as 0..1 between the minimum and the maximum.</summary>
    public float normalizedValue
    {
        get => _maxValue == _minValue ? 0 : (value - _minValue) / (_maxValue - _minValue);
        set => this.value = float.Lerp(_minValue, _maxValue, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Sets the value without notifying the listeners.</summary>
    public void SetValueWithoutNotify(float input) => Set(input, false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.button == PointerEventData.InputButton.Left && IsInteractable())
        {
            UpdateDrag(eventData);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.button == PointerEventData.InputButton.Left && IsInteractable())
        {
            UpdateDrag(eventData);
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public override void OnMove(AxisEventData eventData)
    {
        if (!IsInteractable())
        {
            base.OnMove(eventData);
            return;
        }
        var horizontal = direction is Direction.LeftToRight or Direction.RightToLeft;
        var reversed = direction is Direction.RightToLeft or Direction.TopToBottom;
        var step = _wholeNumbers ? 1f / MathF.Max(1f, _maxValue - _minValue) : 0.1f;
        var along = horizontal ? eventData.moveVector.X : eventData.moveVector.Y;
        var across = horizontal ? eventData.moveVector.Y : eventData.moveVector.X;
        if (along != 0 && across == 0)
        {
            normalizedValue += (reversed ? -along : along) * step;
            eventData.Use();
            return;
        }
        base.OnMove(eventData);
    }

    private void UpdateDrag(PointerEventData eventData)
    {
        var area = (handleRect ?? fillRect)?.parentRect;
        if (area is null || !RectTransformUtility.ScreenPointToLocalPointInRectangle(area, eventData.position, eventData.pressEventCamera, out var local))
        {
            return;
        }
        var r = area.rect;
        var horizontal = direction is Direction.LeftToRight or Direction.RightToLeft;
        var size = horizontal ? r.width : r.height;
        if (size <= 0)
        {
            return;
        }
        var t = Math.Clamp(((horizontal ? local.X - r.x : local.Y - r.y)) / size, 0f, 1f);
        normalizedValue = direction is Direction.RightToLeft or Direction.TopToBottom ? 1 - t : t;
    }

    private void Set(float input, bool notify)
    {
        var lo = MathF.Min(_minValue, _maxValue);
        var hi = MathF.Max(_minValue, _maxValue);
        var v = Math.Clamp(input, lo, hi);
        if (_wholeNumbers)
        {
            v = MathF.Round(v, MidpointRounding.AwayFromZero);
        }
        if (v == _value)
        {
            UpdateVisuals();
            return;
        }
        _value = v;
        UpdateVisuals();
        if (notify)
        {
            onValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        var n = normalizedValue;
        var axis = direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;
        var reversed = direction is Direction.RightToLeft or Direction.TopToBottom;
        if (fillRect is { } fill)
        {
            var min = fill.anchorMin;
            var max = fill.anchorMax;
            SetAxis(ref min, axis, reversed ? 1 - n : 0);
            SetAxis(ref max, axis, reversed ? 1 : n);
            fill.anchorMin = min;
            fill.anchorMax = max;
        }
        if (handleRect is { } handle)
        {
            var min = handle.anchorMin;
            var max = handle.anchorMax;
            SetAxis(ref min, axis, reversed ? 1 - n : n);
            SetAxis(ref max, axis, reversed ? 1 - n : n);
            handle.anchorMin = min;
            handle.anchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value) => v = axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }
}
