using System.Numerics;

namespace Engine.Particles;

/// <summary>
/// Emits, moves and ages particles on its object. Enabled systems on active objects advance once per frame after
/// LateUpdate by scaled (or unscaled) frame time times their simulation speed; all on the main thread. The
/// simulation needs no device, so it runs the same headless; a <see cref="ParticleSystemRenderer"/> on the same
/// object draws it in a window. Particles are kept in one array: a frame allocates nothing.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private const float PrewarmStep = 1f / 30f;
    private static readonly Vector3 s_gravity = new(0, -9.81f, 0);

    private MainModule _main = new();
    private EmissionModule _emission = new();
    private ShapeModule _shape = new();
    private VelocityOverLifetimeModule _velocityOverLifetime = new();
    private ColorOverLifetimeModule _colorOverLifetime = new();
    private SizeOverLifetimeModule _sizeOverLifetime = new();
    private RotationOverLifetimeModule _rotationOverLifetime = new();
    private TextureSheetAnimationModule _textureSheetAnimation = new();
    private List<ParticleSystem> _deathSubEmitters = new();

    private Particle[] _particles = [];
    private int _count;
    private PlayState _state = PlayState.Stopped;
    private bool _paused;
    private bool _cycleEnded;
    private float _time;
    private float _delayLeft;
    private double _rateAccumulator;
    private double _distanceAccumulator;
    private Vector3 _lastPosition;
    private int[] _burstCycles = [];
    private ParticleRandom _random;
    private uint _seed;
    private Matrix4x4 _simulationMatrix = Matrix4x4.Identity;

    private enum PlayState
    {
        Stopped,
        Playing,
        Stopping,
    }

    /// <summary>The settings of the system; every module can be replaced whole (templates do).</summary>
    public MainModule main
    {
        get => _main;
        set => _main = value ?? throw new ArgumentNullException(nameof(value));
    }

    public EmissionModule emission
    {
        get => _emission;
        set => _emission = value ?? throw new ArgumentNullException(nameof(value));
    }

    public ShapeModule shape
    {
        get => _shape;
        set => _shape = value ?? throw new ArgumentNullException(nameof(value));
    }

    public VelocityOverLifetimeModule velocityOverLifetime
    {
        get => _velocityOverLifetime;
        set => _velocityOverLifetime = value ?? throw new ArgumentNullException(nameof(value));
    }

    public ColorOverLifetimeModule colorOverLifetime
    {
        get => _colorOverLifetime;
        set => _colorOverLifetime = value ?? throw new ArgumentNullException(nameof(value));
    }

    public SizeOverLifetimeModule sizeOverLifetime
    {
        get => _sizeOverLifetime;
        set => _sizeOverLifetime = value ?? throw new ArgumentNullException(nameof(value));
    }

    public RotationOverLifetimeModule rotationOverLifetime
    {
        get => _rotationOverLifetime;
        set => _rotationOverLifetime = value ?? throw new ArgumentNullException(nameof(value));
    }

    public TextureSheetAnimationModule textureSheetAnimation
    {
        get => _textureSheetAnimation;
        set => _textureSheetAnimation = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Systems that emit where a particle of this one dies (their own emission settings give the count).</summary>
    public IList<ParticleSystem> deathSubEmitters => _deathSubEmitters;

    /// <summary>The seed of the next Play when <see cref="useAutoRandomSeed"/> is off: the same seed gives the same particles.</summary>
    public uint randomSeed { get; set; }

    /// <summary>Pick a new seed at every Play (on by default).</summary>
    public bool useAutoRandomSeed { get; set; } = true;

    /// <summary>Particles alive now.</summary>
    public int particleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float time => _time;

    /// <summary>True from Play until Stop, or until a non-looping system's last particle died; false while paused.</summary>
    public bool isPlaying => _state == PlayState.Playing && !_paused;

    /// <summary>True once stopped and every particle died (or before the first Play).</summary>
    public bool isStopped => _state == PlayState.Stopped;

    public bool isPaused => _paused;

    /// <summary>True while the system still emits (playing and its cycle not ended).</summary>
    public bool isEmitting => _state == PlayState.Playing && !_cycleEnded;

    /// <summary>The live particles, in simulation space (local: the object's frame per scaling mode; world: world).</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Maps simulation space to the world, as of the last step.</summary>
    public Matrix4x4 SimulationToWorld => _main.simulationSpace == ParticleSystemSimulationSpace.World ? Matrix4x4.Identity : _simulationMatrix;

    /// <summary>Multiplies particle sizes by the scale the scaling mode applies.</summary>
    public float SizeScale
    {
        get
        {
            var s = _main.scalingMode switch
            {
                ParticleSystemScalingMode.Hierarchy => transform.lossyScale,
                ParticleSystemScalingMode.Local => transform.localScale,
                _ => Vector3.One,
            };
            return MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }

    /// <summary>Starts (or resumes a paused) system, and its child systems when <paramref name="withChildren"/>.</summary>
    public void Play(bool withChildren = true)
    {
        foreach (var ps in Targets(withChildren))
        {
            ps.PlaySelf();
        }
    }

    /// <summary>Stops emitting and, for <see cref="ParticleSystemStopBehavior.StopEmittingAndClear"/>, removes every particle.</summary>
    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting)
    {
        foreach (var ps in Targets(withChildren))
        {
            ps.StopSelf(stopBehavior);
        }
    }

    /// <summary>Holds the system (and its children) where it is until Play.</summary>
    public void Pause(bool withChildren = true)
    {
        foreach (var ps in Targets(withChildren))
        {
            if (ps._state != PlayState.Stopped || ps._count > 0)
            {
                ps._paused = true;
            }
        }
    }

    /// <summary>Removes every particle; a playing system goes on emitting.</summary>
    public void Clear(bool withChildren = true)
    {
        foreach (var ps in Targets(withChildren))
        {
            ps._count = 0;
        }
    }

    /// <summary>
    /// Advances by <paramref name="t"/> seconds at once (from the start when <paramref name="restart"/>), in steps of
    /// 1/30 second when <paramref name="fixedTimeStep"/>, and leaves the system paused.
    /// </summary>
    public void Simulate(float t, bool withChildren = true, bool restart = true, bool fixedTimeStep = true)
    {
        if (!float.IsFinite(t) || t < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(t), t, "Simulate takes a finite time of at least 0.");
        }
        foreach (var ps in Targets(withChildren))
        {
            if (restart)
            {
                ps._count = 0;
                ps._state = PlayState.Stopped;
                ps._paused = false;
            }
            if (ps._state == PlayState.Stopped)
            {
                ps.Begin();
            }
            ps._paused = false;
            ps.Advance(t, fixedTimeStep ? PrewarmStep : t);
            ps._paused = true;
        }
    }

    /// <summary>Emits <paramref name="count"/> particles now, whether or not the system plays.</summary>
    public void Emit(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        UpdateSimulationMatrix();
        for (var i = 0; i < count; i++)
        {
            EmitOne(null);
        }
    }

    /// <summary>Copies the live particles into <paramref name="buffer"/>; returns how many were copied.</summary>
    public int GetParticles(Particle[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        var n = Math.Min(buffer.Length, _count);
        Array.Copy(_particles, buffer, n);
        return n;
    }

    /// <summary>Advances by one frame's time (already scaled or unscaled by the caller).</summary>
    internal void Step(float frameTime)
    {
        if (_paused || frameTime <= 0 || (_state == PlayState.Stopped && _count == 0))
        {
            return;
        }
        StepBy(frameTime * _main.simulationSpeed);
    }

    protected override void OnEnable()
    {
        Runtime.Particles.Add(this);
        if (_main.playOnAwake && _state == PlayState.Stopped)
        {
            PlaySelf();
        }
    }

    /// <summary>A disabled system stops and forgets its particles without its stop action, so a pooled copy starts over when enabled again.</summary>
    protected override void OnDisable()
    {
        Runtime.Particles.Remove(this);
        _count = 0;
        _state = PlayState.Stopped;
        _paused = false;
    }

    protected internal override void CopyTo(Component copy, CloneMap map)
    {
        base.CopyTo(copy, map);
        var ps = (ParticleSystem)copy;
        ps._main = _main.Clone();
        ps._emission = _emission.Clone();
        ps._shape = _shape.Clone();
        ps._velocityOverLifetime = _velocityOverLifetime.Clone();
        ps._colorOverLifetime = _colorOverLifetime.Clone();
        ps._sizeOverLifetime = _sizeOverLifetime.Clone();
        ps._rotationOverLifetime = _rotationOverLifetime.Clone();
        ps._textureSheetAnimation = _textureSheetAnimation.Clone();
        ps._particles = (Particle[])_particles.Clone();
        ps._burstCycles = (int[])_burstCycles.Clone();
    }

    private IEnumerable<ParticleSystem> Targets(bool withChildren) =>
        withChildren ? GetComponentsInChildren<ParticleSystem>(includeInactive: false) : [this];

    private void PlaySelf()
    {
        if (_paused)
        {
            _paused = false;
            if (_state != PlayState.Stopped)
            {
                return;
            }
        }
        if (_state == PlayState.Playing)
        {
            return;
        }
        Begin();
        if (_main.loop && _main.prewarm)
        {
            Advance(_main.duration, PrewarmStep);
        }
        _delayLeft = Math.Max(0, _main.startDelay.Evaluate(0, _random.Next01()));
    }

    /// <summary>Starts a cycle from time 0 with a fresh seed.</summary>
    private void Begin()
    {
        _seed = useAutoRandomSeed ? (uint)System.Random.Shared.Next(1, int.MaxValue) : randomSeed;
        _random = new ParticleRandom(_seed);
        _state = PlayState.Playing;
        _cycleEnded = false;
        _time = 0;
        _delayLeft = 0;
        _rateAccumulator = 0;
        _distanceAccumulator = 0;
        ResetBursts();
        _lastPosition = transform.position;
        UpdateSimulationMatrix();
    }

    private void StopSelf(ParticleSystemStopBehavior behavior)
    {
        _paused = false;
        if (behavior == ParticleSystemStopBehavior.StopEmittingAndClear)
        {
            _count = 0;
        }
        if (_state == PlayState.Playing)
        {
            _state = PlayState.Stopping;
        }
        if (_state == PlayState.Stopping && _count == 0)
        {
            Finish();
        }
    }

    private void Advance(float seconds, float step)
    {
        // Equal steps that add up to the time exactly, so no float remainder is lost or added.
        var steps = (int)Math.Ceiling(seconds / step - 1e-4);
        for (var i = 0; i < steps; i++)
        {
            StepBy(seconds / steps);
        }
    }

    private void StepBy(float dt)
    {
        UpdateSimulationMatrix();
        AgeParticles(dt);
        if (_state == PlayState.Playing && !_cycleEnded)
        {
            EmitOver(dt);
        }
        if (_state != PlayState.Stopped && (_cycleEnded || _state == PlayState.Stopping) && _count == 0)
        {
            Finish();
        }
    }

    private void EmitOver(float dt)
    {
        if (_delayLeft > 0)
        {
            var used = Math.Min(_delayLeft, dt);
            _delayLeft -= used;
            dt -= used;
            _lastPosition = transform.position;
            if (dt <= 0)
            {
                return;
            }
        }
        var position = transform.position;
        if (_emission.enabled)
        {
            _distanceAccumulator += _emission.rateOverDistance.Evaluate(_time / _main.duration, _random.Next01()) * Vector3.Distance(position, _lastPosition);
            EmitWhole(ref _distanceAccumulator);
        }
        _lastPosition = position;
        while (dt > 0 && !_cycleEnded)
        {
            var step = Math.Min(dt, _main.duration - _time);
            var t0 = _time;
            var t1 = _time + step;
            if (_emission.enabled)
            {
                _rateAccumulator += _emission.rateOverTime.Evaluate(t0 / _main.duration, _random.Next01()) * (double)step;
                EmitWhole(ref _rateAccumulator);
                EmitBursts(t1);
            }
            _time = t1;
            dt -= step;
            if (_time >= _main.duration)
            {
                if (_main.loop)
                {
                    _time = 0;
                    ResetBursts();
                }
                else
                {
                    _time = _main.duration;
                    _cycleEnded = true;
                }
            }
        }
    }

    private void EmitWhole(ref double accumulator)
    {
        // The small margin keeps a rate that adds up to a whole number in float steps from losing its last particle.
        var n = (int)Math.Floor(accumulator + 1e-4);
        if (n <= 0)
        {
            return;
        }
        accumulator -= n;
        for (var i = 0; i < n; i++)
        {
            EmitOne(null);
        }
    }

    private void EmitBursts(float until)
    {
        var bursts = _emission.Bursts;
        for (var i = 0; i < bursts.Count; i++)
        {
            var b = bursts[i];
            while (_burstCycles[i] < b.cycleCount && b.time + _burstCycles[i] * b.repeatInterval < until)
            {
                _burstCycles[i]++;
                if (b.probability >= 1 || _random.Next01() < b.probability)
                {
                    var n = (int)MathF.Round(b.count.Evaluate(_time / _main.duration, _random.Next01()));
                    for (var k = 0; k < n; k++)
                    {
                        EmitOne(null);
                    }
                }
            }
        }
    }

    private void ResetBursts()
    {
        if (_burstCycles.Length != _emission.Bursts.Count)
        {
            _burstCycles = new int[_emission.Bursts.Count];
        }
        Array.Clear(_burstCycles);
    }

    /// <summary>Emits one particle from the shape, or at <paramref name="worldOrigin"/> (a sub-emission) when given.</summary>
    private void EmitOne(Vector3? worldOrigin)
    {
        if (_count >= _main.maxParticles)
        {
            return;
        }
        if (_count == _particles.Length)
        {
            Array.Resize(ref _particles, Math.Min(_main.maxParticles, Math.Max(16, _particles.Length * 2)));
        }
        var t = _time / _main.duration;
        var (pos, dir) = _shape.Sample(ref _random);
        var velocity = dir * _main.startSpeed.Evaluate(t, _random.Next01());
        var world = _main.simulationSpace == ParticleSystemSimulationSpace.World;
        if (worldOrigin is { } origin)
        {
            pos += world ? origin : Vector3.Transform(origin, Inverse(_simulationMatrix));
        }
        else if (world)
        {
            pos = Vector3.Transform(pos, _simulationMatrix);
        }
        if (world)
        {
            velocity = Vector3.Transform(velocity, transform.rotation);
        }
        var lifetime = Math.Max(0.0001f, _main.startLifetime.Evaluate(t, _random.Next01()));
        var size = _main.startSize.Evaluate(t, _random.Next01());
        var color = _main.startColor.Evaluate(t, _random.Next01());
        ref var p = ref _particles[_count++];
        p = new Particle
        {
            position = pos,
            velocity = velocity,
            startLifetime = lifetime,
            remainingLifetime = lifetime,
            startSize = size,
            size = size,
            rotation = _main.startRotation.Evaluate(t, _random.Next01()),
            startColor = color,
            color = color,
            randomSeed = _random.NextUInt(),
        };
        ApplyLifetimeModules(ref p);
    }

    private void AgeParticles(float dt)
    {
        var world = _main.simulationSpace == ParticleSystemSimulationSpace.World;
        var gravity = s_gravity * _main.gravityModifier.Evaluate(_time / _main.duration, 0.5f);
        if (!world)
        {
            gravity = Vector3.Transform(gravity, Quaternion.Inverse(transform.rotation));
        }
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0)
            {
                Die(i);
                continue;
            }
            p.velocity += gravity * dt;
            p.animatedVelocity = AnimatedVelocity(in p, world);
            p.position += (p.velocity + p.animatedVelocity) * dt;
            if (_rotationOverLifetime.enabled)
            {
                p.rotation += _rotationOverLifetime.angularVelocity.Evaluate(p.NormalizedAge, p.Random01(3)) * dt;
            }
            ApplyLifetimeModules(ref p);
            i++;
        }
    }

    private Vector3 AnimatedVelocity(in Particle p, bool world)
    {
        var m = _velocityOverLifetime;
        if (!m.enabled)
        {
            return Vector3.Zero;
        }
        var t = p.NormalizedAge;
        var v = new Vector3(m.x.Evaluate(t, p.Random01(11)), m.y.Evaluate(t, p.Random01(12)), m.z.Evaluate(t, p.Random01(13)));
        var given = m.space;
        if (world && given == ParticleSystemSimulationSpace.Local)
        {
            return Vector3.Transform(v, transform.rotation);
        }
        if (!world && given == ParticleSystemSimulationSpace.World)
        {
            return Vector3.Transform(v, Quaternion.Inverse(transform.rotation));
        }
        return v;
    }

    private void ApplyLifetimeModules(ref Particle p)
    {
        var t = p.NormalizedAge;
        p.size = _sizeOverLifetime.enabled ? p.startSize * _sizeOverLifetime.size.Evaluate(t, p.Random01(5)) : p.startSize;
        if (_colorOverLifetime.enabled)
        {
            var c = _colorOverLifetime.color.Evaluate(t, p.Random01(6));
            p.color = new Color(p.startColor.r * c.r, p.startColor.g * c.g, p.startColor.b * c.b, p.startColor.a * c.a);
        }
        else
        {
            p.color = p.startColor;
        }
    }

    private void Die(int index)
    {
        if (_deathSubEmitters.Count > 0)
        {
            var at = Vector3.Transform(_particles[index].position, SimulationToWorld);
            foreach (var sub in _deathSubEmitters)
            {
                if (IsAlive(sub) && sub.isActiveAndEnabled && !ReferenceEquals(sub, this))
                {
                    sub.SubEmit(at);
                }
            }
        }
        _particles[index] = _particles[--_count];
    }

    /// <summary>A sub-emission at <paramref name="worldPosition"/>: the sum of this system's bursts, or one particle without bursts.</summary>
    private void SubEmit(Vector3 worldPosition)
    {
        UpdateSimulationMatrix();
        var bursts = _emission.Bursts;
        var n = 0;
        foreach (var b in bursts)
        {
            n += (int)MathF.Round(b.count.Evaluate(0, _random.Next01()));
        }
        n = bursts.Count == 0 ? 1 : n;
        for (var i = 0; i < n; i++)
        {
            EmitOne(worldPosition);
        }
    }

    private void Finish()
    {
        _state = PlayState.Stopped;
        _paused = false;
        switch (_main.stopAction)
        {
            case ParticleSystemStopAction.Disable:
                gameObject.SetActive(false);
                break;
            case ParticleSystemStopAction.Destroy:
                Destroy(gameObject);
                break;
            case ParticleSystemStopAction.Callback:
                foreach (var c in gameObject.Components)
                {
                    if (c is IParticleSystemStoppedHandler handler && c is not Behaviour { enabled: false })
                    {
                        handler.OnParticleSystemStopped();
                    }
                }
                break;
        }
    }

    private void UpdateSimulationMatrix()
    {
        var t = transform;
        _simulationMatrix = _main.scalingMode switch
        {
            ParticleSystemScalingMode.Hierarchy => t.localToWorldMatrix,
            ParticleSystemScalingMode.Local => Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position),
            _ => Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position),
        };
    }

    private static Matrix4x4 Inverse(Matrix4x4 m) => Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;
}
