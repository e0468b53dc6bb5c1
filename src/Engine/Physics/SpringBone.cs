using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Secondary motion for a chain of bones (hair, cloth strips, tails): every bone below <see cref="root"/> is a
/// particle that swings with inertia, is pulled back toward its animated pose by <see cref="stiffness"/>, loses speed
/// by <see cref="damping"/>, falls by <see cref="gravity"/>, keeps its length and stays out of the
/// <see cref="colliders"/>. Runs in LateUpdate, after the animators, and turns the bones to follow the particles.
/// </summary>
public sealed class SpringBone : Behaviour
{
    private readonly List<Particle> _particles = new();

    /// <summary>Top of the chain: it follows its parent as animated; every bone below it swings.</summary>
    public Transform? root { get; set; }

    /// <summary>0: free swing; 1: held to the animated pose.</summary>
    public float stiffness { get; set; } = 0.1f;

    /// <summary>Fraction of the speed lost per step (0..1).</summary>
    public float damping { get; set; } = 0.1f;

    /// <summary>Acceleration in world units per second squared.</summary>
    public Vector3 gravity { get; set; }

    /// <summary>Radius of each particle against the colliders.</summary>
    public float radius { get; set; }

    /// <summary>Colliders the chain stays out of; entries may be none.</summary>
    public List<SpringBoneCollider?> colliders { get; set; } = new();

    /// <summary>Number of particles of the chain (0 before set-up or without a root).</summary>
    public int particleCount => _particles.Count;

    /// <summary>Builds the particles again from <see cref="root"/> and its descendants, at rest where they are now.</summary>
    public void SetupParticles()
    {
        RestorePose();
        _particles.Clear();
        if (root is { IsDestroyed: false } r)
        {
            Add(r, -1);
        }
    }

    protected override void Start()
    {
        if (_particles.Count == 0)
        {
            SetupParticles();
        }
    }

    protected override void OnDisable() => RestorePose();

    protected internal override void LateUpdate() => Step(Runtime.Time.deltaTime);

    /// <summary>Advances the chain by <paramref name="dt"/> seconds and turns its bones.</summary>
    public void Step(float dt)
    {
        if (_particles.Count == 0)
        {
            return;
        }
        for (var i = 0; i < _particles.Count; i++)
        {
            if (_particles[i].Transform.IsDestroyed)
            {
                return;
            }
        }
        // The animated pose is the target: start from the rest rotations the animation did not change.
        for (var i = 1; i < _particles.Count; i++)
        {
            _particles[i].Transform.localRotation = _particles[i].RestRotation;
        }
        var s = Math.Clamp(stiffness, 0, 1);
        var keep = 1 - Math.Clamp(damping, 0, 1);
        for (var i = 0; i < _particles.Count; i++)
        {
            var p = _particles[i];
            if (p.Parent < 0)
            {
                p.Position = p.Previous = p.Transform.position;
                continue;
            }
            var parent = _particles[p.Parent];
            var target = parent.Transform.TransformPoint(p.RestPosition);
            var velocity = (p.Position - p.Previous) * keep;
            p.Previous = p.Position;
            var next = p.Position + velocity + gravity * (dt * dt);
            next += (target - next) * s;
            var length = Vector3.Distance(parent.Transform.position, target);
            // Length and colliders pull against each other: a few rounds settle both, colliders last.
            for (var round = 0; round < 3; round++)
            {
                var dir = next - parent.Position;
                next = dir.LengthSquared() > 1e-12f ? parent.Position + Vector3.Normalize(dir) * length : target;
                foreach (var c in colliders)
                {
                    if (c is { IsDestroyed: false })
                    {
                        next = c.PushOut(next, radius);
                    }
                }
            }
            p.Position = next;
        }
        // Turn each bone so that its first child points at that child's particle.
        for (var i = 1; i < _particles.Count; i++)
        {
            var p = _particles[i];
            var parent = _particles[p.Parent];
            if (parent.FirstChild != i)
            {
                continue;
            }
            var from = p.Transform.position - parent.Transform.position;
            var to = p.Position - parent.Transform.position;
            if (from.LengthSquared() > 1e-12f && to.LengthSquared() > 1e-12f)
            {
                parent.Transform.rotation = Quaternion.Normalize(FromTo(from, to) * parent.Transform.rotation);
            }
        }
    }

    private void Add(Transform t, int parent)
    {
        var index = _particles.Count;
        var position = t.position;
        _particles.Add(new Particle(t, parent, t.localPosition, t.localRotation) { Position = position, Previous = position });
        if (parent >= 0 && _particles[parent].FirstChild < 0)
        {
            _particles[parent].FirstChild = index;
        }
        foreach (var child in t.Children)
        {
            Add(child, index);
        }
    }

    private void RestorePose()
    {
        foreach (var p in _particles)
        {
            if (!p.Transform.IsDestroyed)
            {
                p.Transform.localRotation = p.RestRotation;
            }
        }
    }

    /// <summary>The shortest rotation taking direction <paramref name="from"/> to <paramref name="to"/>.</summary>
    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        var dot = Vector3.Dot(a, b);
        if (dot > 0.999999f)
        {
            return Quaternion.Identity;
        }
        if (dot < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f)
            {
                axis = Vector3.Cross(Vector3.UnitY, a);
            }
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(a, b)), MathF.Acos(dot));
    }

    private sealed class Particle(Transform transform, int parent, Vector3 restPosition, Quaternion restRotation)
    {
        public Transform Transform { get; } = transform;

        public int Parent { get; } = parent;

        public Vector3 RestPosition { get; } = restPosition;

        public Quaternion RestRotation { get; } = restRotation;

        public int FirstChild { get; set; } = -1;

        public Vector3 Position { get; set; }

        public Vector3 Previous { get; set; }
    }
}
