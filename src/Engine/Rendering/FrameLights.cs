using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The lights a frame draws with: the brightest directional and point lights up to fixed counts (ties keep the
/// enable order), in reused arrays ready for upload, so picking them each camera makes no garbage.
/// </summary>
public sealed class FrameLights
{
    private readonly List<Light> _byIntensity = new();

    public FrameLights(int maxDirectional, int maxPoint)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxDirectional);
        ArgumentOutOfRangeException.ThrowIfNegative(maxPoint);
        DirectionalDirections = new Vector3[maxDirectional];
        DirectionalColors = new Vector3[maxDirectional];
        PointPositions = new Vector3[maxPoint];
        PointColors = new Vector3[maxPoint];
        PointRanges = new float[maxPoint];
    }

    public int DirectionalCount { get; private set; }

    public int PointCount { get; private set; }

    /// <summary>World directions the directional lights shine along.</summary>
    public Vector3[] DirectionalDirections { get; }

    /// <summary>Colour times intensity of each directional light.</summary>
    public Vector3[] DirectionalColors { get; }

    /// <summary>World positions of the point lights.</summary>
    public Vector3[] PointPositions { get; }

    /// <summary>Colour times intensity of each point light.</summary>
    public Vector3[] PointColors { get; }

    public float[] PointRanges { get; }

    /// <summary>Picks from <paramref name="lights"/>; slots past the counts are zero.</summary>
    public void Select(IReadOnlyList<Light> lights)
    {
        ArgumentNullException.ThrowIfNull(lights);
        SortByIntensity(lights);
        Array.Clear(DirectionalDirections);
        Array.Clear(DirectionalColors);
        Array.Clear(PointPositions);
        Array.Clear(PointColors);
        Array.Clear(PointRanges);
        int dirs = 0, points = 0;
        foreach (var light in _byIntensity)
        {
            var c = new Vector3(light.color.r, light.color.g, light.color.b) * light.intensity;
            if (light.type == LightType.Directional && dirs < DirectionalColors.Length)
            {
                DirectionalDirections[dirs] = light.transform.forward;
                DirectionalColors[dirs++] = c;
            }
            else if (light.type == LightType.Point && points < PointColors.Length)
            {
                PointPositions[points] = light.transform.position;
                PointRanges[points] = light.range;
                PointColors[points++] = c;
            }
        }
        DirectionalCount = dirs;
        PointCount = points;
        _byIntensity.Clear();
    }

    // Insertion sort: stable, in place, and the light lists are short.
    private void SortByIntensity(IReadOnlyList<Light> lights)
    {
        _byIntensity.Clear();
        for (var i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            var at = _byIntensity.Count;
            while (at > 0 && _byIntensity[at - 1].intensity < light.intensity)
            {
                at--;
            }
            _byIntensity.Insert(at, light);
        }
    }
}
