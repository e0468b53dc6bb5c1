namespace Engine.Particles;

/// <summary>How many particles are born: per second, per unit the object moves, and in bursts.</summary>
public sealed class EmissionModule
{
    private List<ParticleBurst> _bursts = new();

    public bool enabled { get; set; } = true;

    /// <summary>Particles per second, over the cycle's normalised time.</summary>
    public MinMaxCurve rateOverTime { get; set; } = 10f;

    /// <summary>Particles per unit of distance the object travels.</summary>
    public MinMaxCurve rateOverDistance { get; set; } = 0f;

    public int burstCount => _bursts.Count;

    /// <summary>A copy of the bursts; setting replaces them (checked as <see cref="SetBursts"/> does).</summary>
    public ParticleBurst[] bursts
    {
        get => _bursts.ToArray();
        set => SetBursts(value);
    }

    public ParticleBurst GetBurst(int index) => _bursts[index];

    public void SetBursts(params ParticleBurst[] bursts)
    {
        ArgumentNullException.ThrowIfNull(bursts);
        foreach (var b in bursts)
        {
            if (b.cycleCount < 1 || !float.IsFinite(b.time) || b.time < 0 || !(b.repeatInterval > 0) || b.probability is < 0 or > 1)
            {
                throw new ArgumentException($"A burst needs a time of at least 0, at least one cycle, a positive interval and a probability in 0..1 (got {b}).", nameof(bursts));
            }
        }
        _bursts = bursts.ToList();
    }

    internal List<ParticleBurst> Bursts => _bursts;

    internal EmissionModule Clone()
    {
        var copy = (EmissionModule)MemberwiseClone();
        copy._bursts = new List<ParticleBurst>(_bursts);
        return copy;
    }
}
