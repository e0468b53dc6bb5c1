using System.Text.Json;
using Engine.Particles;

namespace Engine.Assets.Serialization;

/// <summary>
/// Reads particle values from scene and template JSON:
/// a curve value is a number (constant), [min, max] (a random pick), {"curve": [[t, v], ...], "multiplier": m}
/// or {"min": [[t, v], ...], "max": [[t, v], ...], "multiplier": m}; a colour value is a colour, {"min": colour,
/// "max": colour}, {"gradient": G} or {"min": G, "max": G} with G = {"colors": [[t, colour], ...], "alphas": [[t, a], ...]};
/// a gradient is G and a plain curve [[t, v], ...]; a burst is {"time": s, "count": curve value, "cycles": n, "interval": s, "probability": p} (1 cycle, probability 1 by default).
/// </summary>
internal static class ParticleValueReader
{
    public static MinMaxCurve Curve(JsonElement v, string where)
    {
        if (v.ValueKind == JsonValueKind.Number)
        {
            return new MinMaxCurve(Single(v, where));
        }
        if (v.ValueKind == JsonValueKind.Array)
        {
            var f = ValueConverter.Floats(v, 2, where);
            return new MinMaxCurve(f[0], f[1]);
        }
        if (v.ValueKind != JsonValueKind.Object)
        {
            throw new SceneDataException($"{where}: expected a number, [min, max] or a curve object, got {v.ValueKind}.");
        }
        var multiplier = v.TryGetProperty("multiplier", out var m) ? Single(m, where + ".multiplier") : 1f;
        if (v.TryGetProperty("curve", out var curve))
        {
            return new MinMaxCurve(multiplier, Keys(curve, where + ".curve"));
        }
        if (v.TryGetProperty("min", out var min) && v.TryGetProperty("max", out var max))
        {
            return new MinMaxCurve(multiplier, Keys(min, where + ".min"), Keys(max, where + ".max"));
        }
        throw new SceneDataException($"{where}: a curve object needs \"curve\", or \"min\" and \"max\".");
    }

    public static MinMaxGradient Gradient(JsonElement v, string where)
    {
        if (v.ValueKind is JsonValueKind.String or JsonValueKind.Array)
        {
            return new MinMaxGradient(ValueConverter.Colour(v, where));
        }
        if (v.ValueKind != JsonValueKind.Object)
        {
            throw new SceneDataException($"{where}: expected a colour or a gradient object, got {v.ValueKind}.");
        }
        if (v.TryGetProperty("gradient", out var g))
        {
            return new MinMaxGradient(GradientOf(g, where + ".gradient"));
        }
        if (v.TryGetProperty("min", out var min) && v.TryGetProperty("max", out var max))
        {
            return min.ValueKind == JsonValueKind.Object
                ? new MinMaxGradient(GradientOf(min, where + ".min"), GradientOf(max, where + ".max"))
                : new MinMaxGradient(ValueConverter.Colour(min, where + ".min"), ValueConverter.Colour(max, where + ".max"));
        }
        throw new SceneDataException($"{where}: a colour object needs \"gradient\", or \"min\" and \"max\".");
    }

    public static ParticleBurst Burst(JsonElement v, string where)
    {
        if (v.ValueKind != JsonValueKind.Object)
        {
            throw new SceneDataException($"{where}: a burst is an object with \"time\" and \"count\".");
        }
        float Num(string name, float fallback) => v.TryGetProperty(name, out var e) ? Single(e, $"{where}.{name}") : fallback;
        var count = v.TryGetProperty("count", out var c) ? Curve(c, where + ".count") : throw new SceneDataException($"{where}: a burst needs a \"count\".");
        return new ParticleBurst(Num("time", 0), count, (int)Num("cycles", 1), Num("interval", 0.01f), Num("probability", 1));
    }

    /// <summary>A gradient {"colors": [[t, colour], ...], "alphas": [[t, a], ...]}.</summary>
    public static Particles.Gradient GradientOf(JsonElement v, string where)
    {
        var colors = new List<GradientColorKey>();
        var alphas = new List<GradientAlphaKey>();
        if (v.TryGetProperty("colors", out var cs))
        {
            foreach (var (t, value) in Pairs(cs, where + ".colors"))
            {
                colors.Add(new GradientColorKey(ValueConverter.Colour(value, where + ".colors"), t));
            }
        }
        if (v.TryGetProperty("alphas", out var al))
        {
            foreach (var (t, value) in Pairs(al, where + ".alphas"))
            {
                alphas.Add(new GradientAlphaKey(Single(value, where + ".alphas"), t));
            }
        }
        return new Particles.Gradient(colors, alphas);
    }

    /// <summary>A curve [[t, v], ...].</summary>
    public static AnimationCurve Keys(JsonElement v, string where)
    {
        var keys = new List<Keyframe>();
        foreach (var (t, value) in Pairs(v, where))
        {
            keys.Add(new Keyframe(t, Single(value, where)));
        }
        return new AnimationCurve(keys);
    }

    private static IEnumerable<(float Time, JsonElement Value)> Pairs(JsonElement v, string where)
    {
        if (v.ValueKind != JsonValueKind.Array)
        {
            throw new SceneDataException($"{where}: expected an array of [time, value] pairs, got {v.ValueKind}.");
        }
        foreach (var pair in v.EnumerateArray())
        {
            if (pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 2)
            {
                throw new SceneDataException($"{where}: each key is a [time, value] pair.");
            }
            yield return (Single(pair[0], where), pair[1]);
        }
    }

    private static float Single(JsonElement v, string where) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f)
            ? f
            : throw new SceneDataException($"{where}: expected a finite number, got {v.ValueKind}.");
}
