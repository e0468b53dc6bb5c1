/*
 * Checks the order in which a particle renderer draws particles under each sort mode listed in
 * SortCases. Three particles are emitted one at a time from a moving object, so that age and
 * distance from the camera both follow the birth index. DrawOrder then returns indices into the
 * particle list, which are mapped back to births through the z position.
 */
using System.Numerics;
using Engine.Particles;

namespace Engine.Tests.Particles;

public sealed class ParticleSystemRendererTests : EngineFixture
{
    /// <summary>
    /// Distance draws the farthest first: z = 2 is 12 units from the camera and z = 0 is 10. "In
    /// front" means drawn last, so OldestInFront ends with birth 0.
    /// </summary>
    public static TheoryData<ParticleSystemSortMode, int[]> SortCases => new()
    {
        // particles born at t = 0, 0.1, 0.2 along +Z (z = 0, 1, 2); the camera looks from z = -10; drawing order
        { ParticleSystemSortMode.None, [0, 1, 2] },
        { ParticleSystemSortMode.Distance, [2, 1, 0] },
        { ParticleSystemSortMode.OldestInFront, [2, 1, 0] },
        { ParticleSystemSortMode.YoungestInFront, [0, 1, 2] },
    };

    [Theory]
    [MemberData(nameof(SortCases))]
    public void Particles_are_drawn_in_the_order_of_the_sort_mode(ParticleSystemSortMode mode, int[] births)
    {
        var go = new GameObject(Runtime.Scenes.ActiveScene, "fx");
        // The object stays inactive until both components are configured, so activation sees the
        // final settings.
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.playOnAwake = false;
        ps.main.startSpeed = 0f;
        // World space with zero speed keeps each particle at the z where it was born, although the
        // object moves on.
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.shape.enabled = false;
        ps.emission.rateOverTime = 0f;
        var renderer = go.AddComponent<ParticleSystemRenderer>();
        renderer.sortMode = mode;
        go.SetActive(true);
        Frame(0);
        for (var i = 0; i < 3; i++)
        {
            go.transform.position = new Vector3(0, 0, i);
            ps.Emit(1);
            Frame(0.1);
        }
        var order = renderer.DrawOrder(ps, new Vector3(0, 0, -10)).ToArray();
        var particles = ps.Particles.ToArray();
        // Which birth each drawn particle is: its z is its birth index.
        Assert.Equal(births, order.Select(i => (int)MathF.Round(particles[i].position.Z)));
    }
}
