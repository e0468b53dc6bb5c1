using Engine;
using Engine.UI.Events;
using Scripting;

namespace VUVevavi;

/// <summary>
/// Auto-repeat on unscaled time while the pointer is held: the first run comes <see cref="StartAfter"/> seconds after
/// the press, then after the n-th run the wait is StartInternal / min((n + FrequencyStep) div FrequencyStep, FrequencyMax).
/// </summary>
[LuaClass]
public sealed class PointerRepeatTrigger : EventTrigger, IPointerDownHandler, IPointerUpHandler
{
    private const int MaxRunsPerFrame = 64;
    private bool _running;
    private double _next;
    private int _runs;
    private PointerEventData? _pressed;

    /// <summary>Seconds from the press to the first run.</summary>
    public float StartAfter { get; set; } = 0.5f;

    /// <summary>The longest wait between runs, in seconds.</summary>
    public float StartInternal { get; set; } = 0.25f;

    /// <summary>Runs per speed step.</summary>
    public int FrequencyStep { get; set; } = 5;

    /// <summary>The highest speed factor.</summary>
    public int FrequencyMax { get; set; } = 5;

    public void OnPointerDown(PointerEventData eventData)
    {
        _pressed = eventData;
        _runs = 0;
        _next = Now + StartAfter;
        _running = true;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _running = false;
        _pressed = null;
    }

    /// <summary>The wait after the <paramref name="n"/>-th run.</summary>
    public float IntervalAfter(int n)
    {
        var step = Math.Max(1, FrequencyStep);
        var factor = Math.Max(1, Math.Min((n + step) / step, FrequencyMax));
        return StartInternal / factor;
    }

    protected override void Update()
    {
        // A long frame catches up on the runs it spanned, up to a bound.
        for (var i = 0; i < MaxRunsPerFrame && _running && Now >= _next - 1e-6; i++)
        {
            _runs++;
            if (_pressed is { } data)
            {
                Trigger(data);
            }
            _next += IntervalAfter(_runs);
        }
    }

    protected override void OnDisable() => _running = false;

    private double Now => Runtime.Time.unscaledTime;
}
