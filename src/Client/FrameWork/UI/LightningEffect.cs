using System.Numerics;
using Engine;
using Engine.Rendering;

namespace FrameWork.UI;

/// <summary>
/// A jagged, flickering line between two transforms: evenly spaced points whose inner ones jump by a random offset
/// every <see cref="changeSpeed"/> seconds, drawn by the line renderer on the same object.
/// </summary>
public sealed class LightningEffect : Behaviour
{
    private LineRenderer? _lineRenderer;
    private float _time;
    private float _vecLen;
    private Vector3 _vec;

    /// <summary>Where the line starts.</summary>
    public Transform? startPos { get; set; }

    /// <summary>Where the line ends.</summary>
    public Transform? endPos { get; set; }

    /// <summary>Points of the line, ends included (at least 2 are used).</summary>
    public int vertexCount { get; set; } = 10;

    /// <summary>Largest offset of an inner point on each axis.</summary>
    public float noiseRange { get; set; } = 0.4f;

    /// <summary>Seconds between new random offsets.</summary>
    public float changeSpeed { get; set; } = 0.03f;

    /// <summary>Width of the line at both ends.</summary>
    public float width { get; set; } = 0.07f;

    /// <summary>Source of the offsets; tests give a seeded one.</summary>
    internal Random Random { get; set; } = new();

    /// <summary>Recomputes the line from its ends and draws new offsets at once.</summary>
    public void ImmediatelyUpdate()
    {
        ResetLine();
        DrawLine();
    }

    protected override void Start()
    {
        _time = changeSpeed;
        ImmediatelyUpdate();
    }

    protected override void Update()
    {
        ResetLine();
        _time -= Runtime.Time.deltaTime;
        if (_time <= 0)
        {
            _time = changeSpeed;
            DrawLine();
        }
    }

    private int Points => Math.Max(2, vertexCount);

    private void ResetLine()
    {
        _lineRenderer ??= gameObject.GetComponent<LineRenderer>() ?? gameObject.AddComponent<LineRenderer>();
        _lineRenderer.startWidth = width;
        _lineRenderer.endWidth = width;
        _lineRenderer.positionCount = Points;
        if (startPos is null || endPos is null)
        {
            return;
        }
        var d = endPos.position - startPos.position;
        var length = d.Length();
        _vec = length > 0 ? d / length : Vector3.Zero;
        _vecLen = length / (Points - 1);
    }

    private void DrawLine()
    {
        if (_lineRenderer is null || startPos is null || endPos is null)
        {
            return;
        }
        var start = startPos.position;
        var n = Points;
        for (var k = 0; k < n; k++)
        {
            var p = start + _vec * _vecLen * k;
            if (k > 0 && k < n - 1)
            {
                p += new Vector3(Noise(), Noise(), Noise());
            }
            _lineRenderer.SetPosition(k, p);
        }
    }

    private float Noise() => (float)(Random.NextDouble() * 2 - 1) * noiseRange;
}
