using Engine;
using Engine.UI.Events;
using Scripting;

namespace VUVevavi;

/// <summary>
/// Long press on unscaled time: <see cref="StartAfter"/> seconds after a press that is still held, the handlers run
/// with click count 1; on release after that they run with 0; a release before it runs them once with 2. The
/// event's own click count is restored after each call.
/// </summary>
[LuaClass]
public sealed class PointerLongPressTrigger : EventTrigger, IPointerDownHandler, IPointerUpHandler
{
    private bool _isLong;
    private bool _waiting;
    private double _fireAt;
    private PointerEventData? _pressed;

    /// <summary>Seconds of holding before the long press fires.</summary>
    public float StartAfter { get; set; } = 0.5f;

    public void OnPointerDown(PointerEventData eventData)
    {
        _isLong = false;
        _pressed = eventData;
        _fireAt = Now + StartAfter;
        _waiting = true;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _waiting = false;
        if (_isLong)
        {
            CallWith(eventData, 0);
            _isLong = false;
        }
        else
        {
            CallWith(eventData, 2);
        }
        _pressed = null;
    }

    /// <summary>Runs the handlers at once with the event as it is.</summary>
    public void CallTrigger(BaseEventData eventData) => Trigger(eventData);

    protected override void Update()
    {
        if (_waiting && Now >= _fireAt - 1e-6)
        {
            _waiting = false;
            if (_pressed is { } data)
            {
                CallWith(data, 1);
            }
            _isLong = true;
        }
    }

    protected override void OnDisable()
    {
        _waiting = false;
        _isLong = false;
    }

    private void CallWith(PointerEventData data, int clickCount)
    {
        var saved = data.clickCount;
        data.clickCount = clickCount;
        try
        {
            Trigger(data);
        }
        finally
        {
            data.clickCount = saved;
        }
    }

    private double Now => Runtime.Time.unscaledTime;
}
