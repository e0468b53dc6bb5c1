namespace Engine.Rendering;

/// <summary>A directional light (along the object's +Z axis) or a point light (at the object's position, fading to zero at <see cref="range"/>).</summary>
public sealed class Light : Behaviour
{
    private float _intensity = 1f;
    private float _range = 10f;

    public LightType type { get; set; } = LightType.Directional;

    public Color color { get; set; } = Color.white;

    /// <summary>Brightness factor, never negative.</summary>
    public float intensity
    {
        get => _intensity;
        set => _intensity = MathF.Max(0f, value);
    }

    /// <summary>Reach of a point light in world units, at least 0.001.</summary>
    public float range
    {
        get => _range;
        set => _range = MathF.Max(0.001f, value);
    }

    /// <summary>Enabled lights on active objects, in the order they became enabled.</summary>
    public static IReadOnlyList<Light> activeLights => EngineRuntime.CurrentOrNull?.Lights ?? [];

    /// <summary>Enabled lights of <paramref name="runtime"/>, in the order they became enabled.</summary>
    internal static IReadOnlyList<Light> ActiveOf(EngineRuntime runtime) => runtime.Lights;

    protected override void OnEnable() => Runtime.Lights.Add(this);

    protected override void OnDisable() => Runtime.Lights.Remove(this);
}
