using Engine;

namespace VUVevavi;

/// <summary>
/// The class-wide switches of the presentation components (safe area, particle level, the radial blur's lock), one
/// set per engine: components read their own engine's, the script-facing statics the current engine's. Main thread only.
/// </summary>
internal sealed class PresentationSwitches
{
    public bool UseSafeArea = true;
    public bool UseCustomSafeArea;
    public int ParticleSystemLevel = -1;
    public bool RadialBlurLock;

    /// <summary>The switches of <paramref name="runtime"/>, made on first use.</summary>
    public static PresentationSwitches Of(EngineRuntime runtime) => runtime.Services.GetOrAdd(static () => new PresentationSwitches());

    /// <summary>The current engine's switches, or none without an engine.</summary>
    public static PresentationSwitches? Current => EngineRuntime.CurrentOrNull is { } runtime ? Of(runtime) : null;
}
