namespace Engine.Particles;

/// <summary>A small seeded generator (xorshift32): the same seed gives the same particles on every machine.</summary>
public struct ParticleRandom
{
    private uint _state;

    public ParticleRandom(uint seed)
    {
        _state = seed == 0 ? 0x6D2B79F5u : seed;
    }

    public uint NextUInt()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>A number in 0..1 (1 excluded).</summary>
    public float Next01() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>A number in <paramref name="min"/>..<paramref name="max"/>.</summary>
    public float Range(float min, float max) => min + (max - min) * Next01();

    /// <summary>A fixed number in 0..1 for <paramref name="value"/> (a hash, no state).</summary>
    public static float Hash01(uint value)
    {
        var x = value;
        x ^= x >> 16;
        x *= 0x7FEB352Du;
        x ^= x >> 15;
        x *= 0x846CA68Bu;
        x ^= x >> 16;
        return (x >> 8) * (1f / 16777216f);
    }
}
