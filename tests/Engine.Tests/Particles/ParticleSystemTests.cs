/*
 * Exercises the particle system's emission, lifetime, playback states, simulation space, modules
 * and sub-emitters. NewSystem builds a configured system on an inactive object and then activates
 * it; Frame and Run advance the engine's clock, after which the tests read counts, states or
 * particle values. Most expected counts are rate times simulated seconds plus burst sizes, which
 * holds because the default lifetime outlasts the run. StopCounter records stop callbacks for the
 * tests that need them.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Particles;

namespace Engine.Tests.Particles;

public sealed class ParticleSystemTests : EngineFixture
{
    private const double Step = 1.0 / 60;

    /// <summary>
    /// Uses a fixed seed, a 10 second lifetime and zero speed, so counts and positions are
    /// predictable unless a test overrides them. The configure callback runs after these defaults
    /// and before activation, so it can replace any of them, including the seed.
    /// </summary>
    private ParticleSystem NewSystem(Action<ParticleSystem>? configure = null, bool play = true)
    {
        var go = new GameObject(Runtime.Scenes.ActiveScene, "fx");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.useAutoRandomSeed = false;
        ps.randomSeed = 42;
        ps.main.startLifetime = 10f;
        ps.main.startSpeed = 0f;
        ps.main.playOnAwake = play;
        configure?.Invoke(ps);
        // Activation comes last because it can already start the system; with prewarm, particles
        // exist as soon as this call returns.
        go.SetActive(true);
        return ps;
    }

    private void Run(double seconds, double step = Step)
    {
        // Rounding gives a whole number of frames and guards against a quotient that lands just
        // under an integer: 0.45 s at 1/60 is 27 frames. Time that is not a multiple of the step
        // is rounded too.
        var frames = (int)Math.Round(seconds / step);
        for (var i = 0; i < frames; i++)
        {
            Frame(step);
        }
    }

    /// <summary>
    /// Three cycles of 2 at 0, 0.25 and 0.5 s give 6. Rate and bursts add up: 10 in one second plus
    /// a burst of 4 gives 14. A burst at 0.5 s has not fired after 0.4 s, and probability 0 stops a
    /// burst from firing.
    /// </summary>
    public static TheoryData<float, ParticleBurst[], double, int> EmissionCases => new()
    {
        // rate over time, bursts, seconds played, particles alive
        { 10f, [], 1.0, 10 },
        { 30f, [], 0.5, 15 },
        { 0f, [new ParticleBurst(0f, 5f)], 0.1, 5 },
        { 0f, [new ParticleBurst(0.5f, 7f)], 0.4, 0 },
        { 0f, [new ParticleBurst(0.5f, 7f)], 0.6, 7 },
        { 0f, [new ParticleBurst(0f, 2f, cycleCount: 3, repeatInterval: 0.25f)], 1.0, 6 },
        { 10f, [new ParticleBurst(0.2f, 4f)], 1.0, 14 },
        { 0f, [new ParticleBurst(0f, 3f, probability: 0f)], 1.0, 0 },
    };

    [Theory]
    [MemberData(nameof(EmissionCases))]
    public void Emission_over_time_and_in_bursts_gives_the_expected_count(float rate, ParticleBurst[] bursts, double seconds, int count)
    {
        var ps = NewSystem(p =>
        {
            p.emission.rateOverTime = rate;
            p.emission.SetBursts(bursts);
        });
        // A zero-length frame adds no simulated time, so the count depends on the seconds passed
        // to Run.
        Frame(0);
        Run(seconds);
        Assert.Equal(count, ps.particleCount);
    }

    [Fact]
    public void Bursts_fire_again_in_every_cycle_of_a_looping_system()
    {
        var ps = NewSystem(p =>
        {
            p.main.duration = 1f;
            p.emission.rateOverTime = 0f;
            p.emission.SetBursts(new ParticleBurst(0.1f, 4f));
        });
        Frame(0);
        // With a cycle of 1 s the burst falls at 0.1, 1.1 and 2.1 s, so 2.5 s holds three bursts
        // of 4.
        Run(2.5);
        Assert.Equal(12, ps.particleCount);
    }

    [Fact]
    public void Emission_over_distance_follows_how_far_the_object_moved()
    {
        var ps = NewSystem(p =>
        {
            p.emission.rateOverTime = 0f;
            p.emission.rateOverDistance = 2f;
            p.main.simulationSpace = ParticleSystemSimulationSpace.World;
        });
        Frame(0);
        for (var i = 0; i < 10; i++)
        {
            // The object moves before each frame: ten moves of 0.5 make 5 units, and 2 particles
            // per unit give 10. The rate over time is zero, so distance is the sole source.
            ps.transform.position += new Vector3(0.5f, 0, 0);
            Frame(Step);
        }
        Assert.Equal(10, ps.particleCount);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime()
    {
        var ps = NewSystem(p =>
        {
            p.main.startLifetime = 0.5f;
            p.emission.rateOverTime = 0f;
            p.emission.SetBursts(new ParticleBurst(0f, 3f));
        });
        Frame(0);
        // 27 frames reach 0.45 s, just short of the 0.5 s lifetime; the 6 frames after that reach
        // 0.55 s, past it.
        Run(0.45);
        Assert.Equal(3, ps.particleCount);
        Run(0.1);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Max_particles_caps_emission()
    {
        var ps = NewSystem(p =>
        {
            p.main.maxParticles = 5;
            // This rate would give 100 particles in the second. None dies within its 10 second
            // lifetime to make room, so the count stays at the cap.
            p.emission.rateOverTime = 100f;
        });
        Frame(0);
        Run(1);
        Assert.Equal(5, ps.particleCount);
    }

    [Fact]
    public void A_start_delay_holds_the_first_emission_back()
    {
        var ps = NewSystem(p =>
        {
            p.main.startDelay = 0.5f;
            p.emission.rateOverTime = 10f;
        });
        Frame(0);
        Run(0.5);
        Assert.Equal(0, ps.particleCount);
        // The delay has used up the first 0.5 s, so this full second counts as emission time: 10 ×
        // 1 = 10.
        Run(1);
        Assert.Equal(10, ps.particleCount);
    }

    /// <summary>
    /// The count is rate × seconds × speed, so half speed gives 10 × 1 × 0.5 = 5 and speed 0
    /// freezes the system.
    /// </summary>
    [Theory]
    [InlineData(1f, 10)]
    [InlineData(2f, 20)]
    [InlineData(0.5f, 5)]
    [InlineData(0f, 0)]
    public void Simulation_speed_scales_the_time_a_system_advances_by(float speed, int count)
    {
        var ps = NewSystem(p =>
        {
            p.main.simulationSpeed = speed;
            p.emission.rateOverTime = 10f;
        });
        Frame(0);
        Run(1);
        Assert.Equal(count, ps.particleCount);
    }

    [Fact]
    public void The_time_scale_holds_a_system_unless_it_runs_on_unscaled_time()
    {
        var scaled = NewSystem(p => p.emission.rateOverTime = 10f);
        var unscaled = NewSystem(p =>
        {
            p.emission.rateOverTime = 10f;
            p.main.useUnscaledTime = true;
        });
        // Set before the first frame, so the scaled system gets no time at all while the unscaled
        // one still sees the full second.
        Runtime.Time.timeScale = 0;
        Frame(0);
        Run(1);
        Assert.Equal(0, scaled.particleCount);
        Assert.Equal(10, unscaled.particleCount);
    }

    [Fact]
    public void A_stopped_system_calls_back_once_after_its_last_particle_died()
    {
        var ps = NewSystem(p =>
        {
            p.main.startLifetime = 0.5f;
            p.main.stopAction = ParticleSystemStopAction.Callback;
            p.emission.rateOverTime = 10f;
        });
        var handler = ps.gameObject.AddComponent<StopCounter>();
        Frame(0);
        Run(1);
        // A plain Stop ends emission but lets living particles finish. Until they are gone the
        // system is neither playing nor stopped.
        ps.Stop();
        Assert.False(ps.isPlaying);
        Assert.False(ps.isStopped);
        // The youngest particle lives 0.5 s, so some remain after 0.4 s and the callback has not
        // come. By 0.6 s all are dead and it fires.
        Run(0.4);
        Assert.Equal(0, handler.Calls);
        Assert.True(ps.particleCount > 0);
        Run(0.2);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isStopped);
        Assert.Equal(1, handler.Calls);
        // Further frames in the stopped state must not repeat the callback.
        Run(1);
        Assert.Equal(1, handler.Calls);
    }

    [Fact]
    public void A_non_looping_system_stops_by_itself_after_its_duration_and_its_particles()
    {
        var ps = NewSystem(p =>
        {
            p.main.loop = false;
            p.main.duration = 1f;
            p.main.startLifetime = 0.5f;
            p.main.stopAction = ParticleSystemStopAction.Callback;
            p.emission.rateOverTime = 10f;
        });
        var handler = ps.gameObject.AddComponent<StopCounter>();
        Frame(0);
        // Emission ended at 1 s, but particles born near the end live until about 1.5 s. Meanwhile
        // the system still counts as playing, unlike after an explicit Stop.
        Run(1.2);
        Assert.True(ps.isPlaying);
        Assert.False(ps.isEmitting);
        Run(0.5);
        Assert.True(ps.isStopped);
        Assert.Equal(1, handler.Calls);
    }

    [Theory]
    [InlineData(ParticleSystemStopAction.Disable)]
    [InlineData(ParticleSystemStopAction.Destroy)]
    public void The_stop_action_disables_or_destroys_the_object(ParticleSystemStopAction action)
    {
        var ps = NewSystem(p =>
        {
            p.main.stopAction = action;
            p.emission.SetBursts(new ParticleBurst(0, 1f));
            p.emission.rateOverTime = 0f;
        });
        // The object is kept in a local so that its state can be read after the stop action has
        // disabled or destroyed it.
        var go = ps.gameObject;
        Frame(0);
        Frame(Step);
        // Clearing removes the need to wait out the 10 second lifetime before the system counts as
        // stopped.
        ps.Stop(stopBehavior: ParticleSystemStopBehavior.StopEmittingAndClear);
        Frame(Step);
        if (action == ParticleSystemStopAction.Disable)
        {
            Assert.False(go.activeSelf);
        }
        else
        {
            Assert.True(go.IsDestroyed);
        }
    }

    [Fact]
    public void Stop_and_clear_removes_every_particle_at_once_and_calls_back()
    {
        var ps = NewSystem(p =>
        {
            p.main.stopAction = ParticleSystemStopAction.Callback;
            p.emission.rateOverTime = 10f;
        });
        var handler = ps.gameObject.AddComponent<StopCounter>();
        Frame(0);
        Run(1);
        // No frame runs between this call and the checks: removal, the stopped state and the
        // callback all happen inside Stop.
        ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isStopped);
        Assert.Equal(1, handler.Calls);
    }

    [Fact]
    public void A_playing_system_disabled_and_enabled_again_starts_over_without_calling_back()
    {
        var ps = NewSystem(p =>
        {
            p.main.stopAction = ParticleSystemStopAction.Callback;
            p.emission.rateOverTime = 0f;
            p.emission.SetBursts(new ParticleBurst(0, 3f));
        });
        var handler = ps.gameObject.AddComponent<StopCounter>();
        Frame(0);
        Frame(Step);
        Assert.Equal(3, ps.particleCount);
        // Disabling drops the particles at once but is not a stop, so the handler stays at zero
        // calls.
        ps.gameObject.SetActive(false);
        Assert.Equal(0, ps.particleCount);
        // Enabling restarts the cycle from time 0, so the burst at 0 fires again. The count is 3
        // and not 6 because the old particles are gone.
        ps.gameObject.SetActive(true);
        Frame(Step);
        Assert.Equal(3, ps.particleCount);
        Assert.True(ps.isPlaying);
        Assert.Equal(0, handler.Calls);
    }

    [Fact]
    public void Clear_removes_the_particles_and_a_playing_system_goes_on()
    {
        var ps = NewSystem(p => p.emission.rateOverTime = 10f);
        Frame(0);
        Run(1);
        ps.Clear();
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isPlaying);
        // Emission carries on at the same rate after Clear: 10 × 0.5 = 5 new particles.
        Run(0.5);
        Assert.Equal(5, ps.particleCount);
    }

    [Fact]
    public void Pause_holds_particles_and_play_resumes_them()
    {
        var ps = NewSystem(p => p.emission.rateOverTime = 10f);
        Frame(0);
        Run(0.5);
        ps.Pause();
        Assert.True(ps.isPaused);
        Assert.False(ps.isPlaying);
        // The paused second neither emits nor ages particles. The 5 from before the pause remain,
        // and the half second after Play adds 5 more.
        Run(1);
        Assert.Equal(5, ps.particleCount);
        ps.Play();
        Run(0.5);
        Assert.Equal(10, ps.particleCount);
    }

    [Fact]
    public void Simulate_advances_at_once_and_leaves_the_system_paused()
    {
        var ps = NewSystem(p => p.emission.rateOverTime = 10f, play: false);
        // Advances the system within the call, with no engine frame: 2 s × 10 = 20. It ends
        // paused, so the Run below changes nothing.
        ps.Simulate(2f);
        Assert.Equal(20, ps.particleCount);
        Assert.True(ps.isPaused);
        Run(1);
        Assert.Equal(20, ps.particleCount);
        // Restarting discards the earlier 20 particles and simulates one second from the
        // beginning, giving 10 rather than 30.
        ps.Simulate(1f, restart: true);
        Assert.Equal(10, ps.particleCount);
    }

    [Fact]
    public void Prewarm_starts_a_looping_system_as_if_it_had_run_a_cycle()
    {
        var ps = NewSystem(p =>
        {
            p.main.duration = 1f;
            p.main.prewarm = true;
            p.emission.rateOverTime = 10f;
        });
        // Read with no frame run: activation alone has simulated one 1 s cycle at 10 per second.
        Assert.Equal(10, ps.particleCount);
    }

    [Fact]
    public void World_space_particles_stay_behind_when_the_object_moves_and_local_ones_follow()
    {
        var world = NewSystem(p =>
        {
            p.main.simulationSpace = ParticleSystemSimulationSpace.World;
            p.shape.enabled = false;
            p.emission.rateOverTime = 0f;
            p.emission.SetBursts(new ParticleBurst(0, 1f));
        });
        var local = NewSystem(p =>
        {
            p.shape.enabled = false;
            p.emission.rateOverTime = 0f;
            p.emission.SetBursts(new ParticleBurst(0, 1f));
        });
        Frame(0);
        Frame(Step);
        // Both particles were born at the origin before this move. SimulationToWorld brings either
        // space to world coordinates, so the world one stays at 0 and the local one lands at x =
        // 5.
        world.transform.position = new Vector3(5, 0, 0);
        local.transform.position = new Vector3(5, 0, 0);
        Frame(Step);
        Assert.Equal(Vector3.Zero, Vector3.Transform(world.Particles[0].position, world.SimulationToWorld));
        Assert.Equal(new Vector3(5, 0, 0), Vector3.Transform(local.Particles[0].position, local.SimulationToWorld));
    }

    /// <summary>
    /// With a parent scale of 2 and an own scale of 3, Hierarchy multiplies them to 6, Local takes
    /// the 3, and Shape leaves sizes and positions unscaled at 1.
    /// </summary>
    [Theory]
    [InlineData(ParticleSystemScalingMode.Hierarchy, 6f, 6f)]
    [InlineData(ParticleSystemScalingMode.Local, 3f, 3f)]
    [InlineData(ParticleSystemScalingMode.Shape, 1f, 1f)]
    public void The_scaling_mode_picks_the_scale_of_sizes_and_of_local_positions(ParticleSystemScalingMode mode, float sizeScale, float offsetX)
    {
        var parent = new GameObject(Runtime.Scenes.ActiveScene, "parent");
        parent.transform.localScale = new Vector3(2);
        var ps = NewSystem(p =>
        {
            p.main.scalingMode = mode;
            p.shape.enabled = false;
            // The particle starts at x = 1 even with the shape module off, so its world x equals
            // the scale that was applied to positions.
            p.shape.position = Vector3.UnitX;
            p.emission.rateOverTime = 0f;
            p.emission.SetBursts(new ParticleBurst(0, 1f));
        });
        // Parenting and scaling happen before the first frame, so the burst is emitted under the
        // final transform. Passing false keeps the local values instead of compensating for the
        // parent's scale.
        ps.transform.SetParent(parent.transform, worldPositionStays: false);
        ps.transform.localScale = new Vector3(3);
        Frame(0);
        Frame(Step);
        Assert.Equal(sizeScale, ps.SizeScale);
        Assert.Equal(offsetX, Vector3.Transform(ps.Particles[0].position, ps.SimulationToWorld).X, 4);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles_and_another_seed_other_ones()
    {
        // Gives speed, size, colour and shape a random range, so the seed has something to decide.
        // It replaces the seed of 42 that NewSystem set.
        static ParticleSystem Configure(ParticleSystem p, uint seed)
        {
            p.randomSeed = seed;
            p.main.startSpeed = new MinMaxCurve(1f, 5f);
            p.main.startSize = new MinMaxCurve(0.1f, 1f);
            p.main.startColor = new MinMaxGradient(Color.red, Color.blue);
            p.shape.shapeType = ParticleSystemShapeType.Sphere;
            p.emission.rateOverTime = 20f;
            return p;
        }
        var a = NewSystem(p => Configure(p, 7));
        var b = NewSystem(p => Configure(p, 7));
        var c = NewSystem(p => Configure(p, 8));
        Frame(0);
        Run(1);
        Assert.Equal(20, a.particleCount);
        // Equal seeds must match in whole particles; for the other seed it is enough that the
        // positions differ.
        Assert.Equal(a.Particles.ToArray(), b.Particles.ToArray());
        Assert.NotEqual(a.Particles.ToArray().Select(p => p.position), c.Particles.ToArray().Select(p => p.position));
    }

    [Fact]
    public void Gravity_and_velocity_over_lifetime_move_particles()
    {
        var ps = NewSystem(p =>
        {
            p.shape.enabled = false;
            p.main.gravityModifier = 1f;
            p.velocityOverLifetime.enabled = true;
            p.velocityOverLifetime.x = 2f;
            p.emission.rateOverTime = 0f;
            p.emission.SetBursts(new ParticleBurst(0, 1f));
        });
        Frame(0);
        Frame(Step);
        // Steps of 1 ms keep the integration error small. After 1 s, x is 2 × 1 = 2 and y is -g/2,
        // about -4.9.
        Run(1, 0.001);
        var p = ps.Particles[0];
        Assert.Equal(2f, p.position.X, 2);
        Assert.Equal(-9.81f / 2, p.position.Y, 1);
    }

    [Fact]
    public void Size_colour_and_rotation_change_over_lifetime()
    {
        var ps = NewSystem(p =>
        {
            p.main.startLifetime = 2f;
            p.main.startColor = Color.white;
            p.sizeOverLifetime.enabled = true;
            p.sizeOverLifetime.size = new MinMaxCurve(1f, new AnimationCurve([new(0, 1), new(1, 0)]));
            p.colorOverLifetime.enabled = true;
            p.colorOverLifetime.color = new MinMaxGradient(new Gradient([new(Color.white, 0), new(Color.red, 1)], [new(1, 0), new(0, 1)]));
            p.rotationOverLifetime.enabled = true;
            p.rotationOverLifetime.angularVelocity = 90f;
            p.emission.rateOverTime = 0f;
            p.emission.SetBursts(new ParticleBurst(0, 1f));
        });
        Frame(0);
        Frame(0.001);
        // One second is half of the 2 s lifetime. Size, alpha and green are halfway from 1 to 0,
        // red is 1 at both ends, and 90 degrees per second has turned the particle by 90.
        Run(1, 0.001);
        var p = ps.Particles[0];
        Assert.Equal(0.5f, p.size, 2);
        Assert.Equal(0.5f, p.color.a, 2);
        Assert.Equal(0.5f, p.color.g, 2);
        Assert.Equal(1f, p.color.r, 2);
        Assert.Equal(90f, p.rotation, 0);
    }

    /// <summary>
    /// SingleSidedEdge has no case of its own in the test's switch and is checked by the default
    /// branch, so a shape added here needs its own case.
    /// </summary>
    public static TheoryData<ParticleSystemShapeType> Shapes => new()
    {
        ParticleSystemShapeType.Sphere, ParticleSystemShapeType.Hemisphere, ParticleSystemShapeType.Cone,
        ParticleSystemShapeType.Box, ParticleSystemShapeType.Circle, ParticleSystemShapeType.SingleSidedEdge,
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Each_shape_emits_inside_its_bounds_and_in_its_directions(ParticleSystemShapeType type)
    {
        var ps = NewSystem(p =>
        {
            p.shape.shapeType = type;
            p.shape.radius = 2f;
            // The speed must not be zero, because the direction is found by normalizing the
            // velocity.
            p.main.startSpeed = 1f;
            p.emission.rateOverTime = 0f;
            p.emission.SetBursts(new ParticleBurst(0, 200f));
        });
        Frame(0);
        // At speed 1 this tiny step moves a particle by 0.0001, well inside the 0.001 slack of the
        // bounds below, so positions are still those of emission.
        Frame(0.0001);
        foreach (var p in ps.Particles)
        {
            var pos = p.position;
            var dir = Vector3.Normalize(p.velocity);
            switch (type)
            {
                case ParticleSystemShapeType.Sphere:
                    Assert.True(pos.Length() <= 2.001f);
                    break;
                case ParticleSystemShapeType.Hemisphere:
                    Assert.True(pos.Length() <= 2.001f && pos.Z >= -0.001f && dir.Z >= 0);
                    break;
                case ParticleSystemShapeType.Cone:
                    // The direction may lean at most 25 degrees from +Z, with 0.01 degree of
                    // slack. A larger angle has a smaller cosine, hence the lower bound on dir.Z.
                    Assert.True(new Vector2(pos.X, pos.Y).Length() <= 2.001f && dir.Z >= MathF.Cos(25.01f * MathF.PI / 180));
                    break;
                case ParticleSystemShapeType.Box:
                    // The box ignores the radius of 2: it reaches half a unit from its centre
                    // along x and y, and emits straight along +Z.
                    Assert.True(MathF.Abs(pos.X) <= 0.501f && MathF.Abs(pos.Y) <= 0.501f && dir == Vector3.UnitZ);
                    break;
                case ParticleSystemShapeType.Circle:
                    Assert.True(new Vector2(pos.X, pos.Y).Length() <= 2.001f && MathF.Abs(pos.Z) < 0.001f && MathF.Abs(dir.Z) < 0.001f);
                    break;
                default:
                    Assert.True(MathF.Abs(pos.X) <= 2.001f && pos.Y == 0 && dir == Vector3.UnitY);
                    break;
            }
        }
    }

    [Fact]
    public void A_death_sub_emitter_emits_where_a_particle_died()
    {
        // This system is not playing by itself. Its burst of 3 sets how many particles one death
        // emits, and world space leaves them at the place of death.
        var sub = NewSystem(p =>
        {
            p.main.simulationSpace = ParticleSystemSimulationSpace.World;
            p.shape.enabled = false;
            p.emission.rateOverTime = 0f;
            p.emission.SetBursts(new ParticleBurst(0, 3f));
        }, play: false);
        var ps = NewSystem(p =>
        {
            p.shape.enabled = false;
            p.main.startLifetime = 0.5f;
            p.main.startSpeed = 2f;
            p.emission.rateOverTime = 0f;
            p.emission.SetBursts(new ParticleBurst(0, 1f));
            p.deathSubEmitters.Add(sub);
        });
        Frame(0);
        // The particle flies along +Z at speed 2 for 0.5 s and dies near z = 1. The sub-emitter's
        // particles have zero speed, so they are still there at 0.6 s.
        Run(0.6, 0.01);
        Assert.Equal(0, ps.particleCount);
        Assert.Equal(3, sub.particleCount);
        Assert.Equal(1f, sub.Particles[0].position.Z, 1);
    }

    [Fact]
    public void Texture_sheet_frames_advance_over_a_particles_life()
    {
        var module = new TextureSheetAnimationModule { enabled = true, numTilesX = 2, numTilesY = 2 };
        // The frame is the age as a fraction of life times the 4 tiles, rounded down: 0.3 × 4 =
        // 1.2 gives frame 1, and 0.9 × 4 = 3.6 gives frame 3.
        Assert.Equal(new[] { 0, 1, 2, 3 }, new[] { 0.1f, 0.3f, 0.6f, 0.9f }.Select(age => module.FrameOf(new Particle { startLifetime = 1, remainingLifetime = 1 - age })));
        module.cycleCount = 2;
        // Two cycles play the sheet twice in one life: age 0.3 is 0.6 through the first pass, and
        // 0.6 × 4 = 2.4 gives frame 2.
        Assert.Equal(2, module.FrameOf(new Particle { startLifetime = 1, remainingLifetime = 0.7f }));
    }

    [Fact]
    public void An_instantiated_system_has_settings_of_its_own()
    {
        var ps = NewSystem(p => p.emission.rateOverTime = 10f);
        var copy = EngineObject.Instantiate(ps.gameObject).GetComponent<ParticleSystem>()!;
        // If the copy shared its modules with the source, this write would also change the
        // source's rate of 10.
        copy.emission.rateOverTime = 0f;
        Assert.Equal(10f, ps.emission.rateOverTime.constant);
        Assert.NotSame(ps.main, copy.main);
    }

    /// <summary>
    /// Added to the same GameObject as the system under test, it counts the stop notifications that
    /// arrive through the interface.
    /// </summary>
    private sealed class StopCounter : Behaviour, IParticleSystemStoppedHandler
    {
        public int Calls { get; private set; }

        public void OnParticleSystemStopped() => Calls++;
    }
}
