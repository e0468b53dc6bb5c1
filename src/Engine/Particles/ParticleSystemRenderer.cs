using System.Numerics;
using Engine.Rendering;

namespace Engine.Particles;

/// <summary>
/// Draws the particle system on its object: camera-facing quads (billboards) or quads stretched along each
/// particle's velocity, alpha-blended or additive, with the texture's sheet frame, in the chosen order.
/// </summary>
public sealed class ParticleSystemRenderer : Behaviour
{
    private float[] _keys = [];
    private int[] _order = [];

    public ParticleSystemRenderMode renderMode { get; set; } = ParticleSystemRenderMode.Billboard;

    public ParticleSystemSortMode sortMode { get; set; } = ParticleSystemSortMode.None;

    public ParticleBlendMode blendMode { get; set; } = ParticleBlendMode.Alpha;

    /// <summary>The particle texture (a white soft dot when none).</summary>
    public Texture2D? texture { get; set; }

    /// <summary>Stretched particles: length as a multiple of their size.</summary>
    public float lengthScale { get; set; } = 2f;

    /// <summary>Stretched particles: extra length per unit of speed.</summary>
    public float velocityScale { get; set; }

    /// <summary>
    /// Indices into the system's particles in drawing order for a camera at <paramref name="cameraPosition"/>
    /// (world). The span is the renderer's own buffer, valid until the next call.
    /// </summary>
    public ReadOnlySpan<int> DrawOrder(ParticleSystem system, Vector3 cameraPosition)
    {
        ArgumentNullException.ThrowIfNull(system);
        var particles = system.Particles;
        var n = particles.Length;
        if (_order.Length < n)
        {
            _order = new int[Math.Max(n, _order.Length * 2)];
            _keys = new float[_order.Length];
        }
        for (var i = 0; i < n; i++)
        {
            _order[i] = i;
        }
        if (sortMode == ParticleSystemSortMode.None || n < 2)
        {
            return _order.AsSpan(0, n);
        }
        var toWorld = system.SimulationToWorld;
        for (var i = 0; i < n; i++)
        {
            ref readonly var p = ref particles[i];
            _keys[i] = sortMode switch
            {
                // Drawn first = smallest key.
                ParticleSystemSortMode.Distance => -Vector3.DistanceSquared(Vector3.Transform(p.position, toWorld), cameraPosition),
                ParticleSystemSortMode.OldestInFront => p.startLifetime - p.remainingLifetime,
                _ => -(p.startLifetime - p.remainingLifetime),
            };
        }
        Array.Sort(_keys, _order, 0, n);
        return _order.AsSpan(0, n);
    }
}
