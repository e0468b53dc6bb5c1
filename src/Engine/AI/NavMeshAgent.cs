using System.Numerics;

namespace Engine.AI;

/// <summary>How carefully an agent steers round the others: the number of headings it tries each frame.</summary>
public enum ObstacleAvoidanceType
{
    NoObstacleAvoidance = 0,
    LowQualityObstacleAvoidance = 1,
    MedQualityObstacleAvoidance = 2,
    GoodQualityObstacleAvoidance = 3,
    HighQualityObstacleAvoidance = 4,
}

/// <summary>
/// An object that finds its way over the navigation mesh and walks it on the frame loop: it follows the corners of
/// its path at up to <see cref="speed"/>, heading straight for each corner (its transform turns at
/// <see cref="angularSpeed"/>), speeding up and braking at <see cref="acceleration"/>, steps round other agents (see <see cref="AgentAvoidance"/>), stays on the mesh,
/// and jumps across off-mesh links.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    private const float CornerReach = 0.01f;
    private const float ShortStep = 0.5f;
    private const float JumpHeightPerUnit = 0.25f;

    private readonly NavMeshPath _path = new();
    private NavigationWorld? _world;
    private int _corner;
    private Vector3 _destination;
    private Vector3 _velocity;
    private Vector3 _desired;
    private float _reachThisFrame = float.PositiveInfinity;
    private float _jumpTime;
    private float _jumpDuration;
    private Vector3 _jumpStart;
    private Vector3 _jumpEnd;

    /// <summary>The kind of agent (see the navigation settings): the agent walks the meshes baked for it only.</summary>
    public int agentTypeID { get; set; }

    private NavMeshQueryFilter Filter => new(agentTypeID, areaMask);

    /// <summary>The areas the agent may cross.</summary>
    public int areaMask { get; set; } = NavMesh.AllAreas;

    public float radius { get; set; } = 0.5f;

    public float height { get; set; } = 2f;

    /// <summary>Top speed, units per second.</summary>
    public float speed { get; set; } = 3.5f;

    /// <summary>Speeding up and braking, units per second squared.</summary>
    public float acceleration { get; set; } = 8f;

    /// <summary>Turning, degrees per second.</summary>
    public float angularSpeed { get; set; } = 120f;

    /// <summary>How near the destination counts as arrived.</summary>
    public float stoppingDistance { get; set; }

    /// <summary>Whether the agent slows down so it stops at the destination rather than past it.</summary>
    public bool autoBraking { get; set; } = true;

    /// <summary>A stopped agent keeps its path but does not move along it.</summary>
    public bool isStopped { get; set; }

    /// <summary>Whether the agent moves its transform; otherwise it only computes <see cref="nextPosition"/>.</summary>
    public bool updatePosition { get; set; } = true;

    /// <summary>Whether the agent turns its transform toward where it goes.</summary>
    public bool updateRotation { get; set; } = true;

    public ObstacleAvoidanceType obstacleAvoidanceType { get; set; } = ObstacleAvoidanceType.HighQualityObstacleAvoidance;

    /// <summary>0 (most important) to 99: of two agents, the one with the higher number gives way more.</summary>
    public int avoidancePriority { get; set; } = 50;

    /// <summary>Whether off-mesh links are crossed by the agent itself.</summary>
    public bool autoTraverseOffMeshLink { get; set; } = true;

    /// <summary>Where the agent goes: the end of its path.</summary>
    public Vector3 destination => hasPath ? _path.Corners[^1] : _destination;

    public bool hasPath => _path.cornerCount > 0;

    /// <summary>Paths are computed when asked for, so none is ever waiting.</summary>
    public bool pathPending => false;

    public NavMeshPathStatus pathStatus => _path.status;

    /// <summary>The way left along the path; 0 without a path.</summary>
    public float remainingDistance
    {
        get
        {
            if (!hasPath)
            {
                return 0f;
            }
            var corners = _path.Corners;
            var total = Vector3.Distance(nextPosition, corners[Math.Min(_corner, corners.Length - 1)]);
            for (var i = _corner; i + 1 < corners.Length; i++)
            {
                total += Vector3.Distance(corners[i], corners[i + 1]);
            }
            return total;
        }
    }

    /// <summary>The velocity the agent moves at now.</summary>
    public Vector3 velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    /// <summary>The velocity the path asks for, before avoidance.</summary>
    public Vector3 desiredVelocity => _desired;

    /// <summary>The corner the agent heads for.</summary>
    public Vector3 steeringTarget => hasPath ? _path.Corners[Math.Min(_corner, _path.cornerCount - 1)] : nextPosition;

    /// <summary>The agent's place on the mesh (its transform's position while <see cref="updatePosition"/> is on).</summary>
    public Vector3 nextPosition { get; private set; }

    public bool isOnNavMesh => NavMesh.SamplePosition(nextPosition, out _, 0.1f + height * 0.5f, Filter);

    public bool isOnOffMeshLink => _jumpDuration > 0f;

    /// <summary>A copy of the path the agent follows.</summary>
    public NavMeshPath path
    {
        get
        {
            var copy = new NavMeshPath();
            copy.CopyFrom(_path);
            return copy;
        }
    }

    /// <summary>A path from the agent's position to <paramref name="targetPosition"/>; the agent itself does not move.</summary>
    public bool CalculatePath(Vector3 targetPosition, NavMeshPath path) =>
        NavMesh.CalculatePath(transform.position, targetPosition, Filter, path);

    /// <summary>Computes a path to <paramref name="target"/> and starts along it; false when none starts here.</summary>
    public bool SetDestination(Vector3 target)
    {
        _destination = target;
        SyncPosition();
        if (!NavMesh.CalculatePath(nextPosition, target, Filter, _path))
        {
            _path.ClearCorners();
            return false;
        }
        _corner = _path.cornerCount > 1 ? 1 : 0;
        _jumpDuration = 0f;
        return true;
    }

    /// <summary>Drops the path; the agent brakes where it is.</summary>
    public void ResetPath()
    {
        _path.ClearCorners();
        _corner = 0;
        _jumpDuration = 0f;
    }

    /// <summary>Puts the agent at the nearest point of the mesh to <paramref name="newPosition"/>, without a path or speed.</summary>
    public bool Warp(Vector3 newPosition)
    {
        if (!NavMesh.SamplePosition(newPosition, out var hit, NavMesh.SnapDistance, Filter))
        {
            return false;
        }
        ResetPath();
        _velocity = Vector3.Zero;
        Place(hit.position);
        return true;
    }

    /// <summary>Moves the agent by <paramref name="offset"/>, sliding along the mesh's edges.</summary>
    public void Move(Vector3 offset)
    {
        SyncPosition();
        Place(Slide(nextPosition, offset));
    }

    /// <summary>Ends the jump in progress: the agent stands at the link's far end and goes on along its path.</summary>
    public void CompleteOffMeshLink()
    {
        if (!isOnOffMeshLink)
        {
            return;
        }
        _jumpDuration = 0f;
        Place(_jumpEnd);
        _corner++;
    }

    protected override void OnEnable()
    {
        _world = Runtime.Navigation;
        _world?.AddAgent(this);
        nextPosition = transform.position;
    }

    protected override void OnDisable()
    {
        _world?.RemoveAgent(this);
        _world = null;
    }

    /// <summary>Whether the agent steers round others this frame.</summary>
    internal bool Avoids => obstacleAvoidanceType != ObstacleAvoidanceType.NoObstacleAvoidance && !isOnOffMeshLink;

    /// <summary>The velocity chosen for this frame (avoidance may change it).</summary>
    internal Vector3 Chosen { get; set; }

    /// <summary>First pass of a frame: the velocity the path asks for.</summary>
    internal void Steer(float dt)
    {
        SyncPosition();
        _desired = Vector3.Zero;
        _reachThisFrame = float.PositiveInfinity;
        if (!hasPath || isStopped || isOnOffMeshLink)
        {
            Chosen = _desired;
            return;
        }
        var corners = _path.Corners;
        // A corner is done when reached, or as soon as the one after it is in plain sight (the agent may have been
        // pushed off its line by others).
        while (_corner < corners.Length - 1 && !_path.IsOffMeshLink(_corner))
        {
            if (Distance2(nextPosition, corners[_corner]) <= CornerReach)
            {
                // Standing on the corner itself, the way on along the edge is clear of the edge's own end.
                Place(corners[_corner]);
            }
            else if (NavMesh.Raycast(nextPosition, corners[_corner + 1], out _, Filter))
            {
                break;
            }
            _corner++;
        }
        if (_path.IsOffMeshLink(_corner) && Distance2(nextPosition, corners[_corner]) <= CornerReach)
        {
            Chosen = _desired;
            return;
        }
        var remaining = remainingDistance;
        var toCorner = corners[_corner] - nextPosition;
        toCorner.Y = 0f;
        var length = toCorner.Length();
        var top = speed;
        if (autoBraking && _corner == corners.Length - 1)
        {
            top = MathF.Min(top, MathF.Sqrt(2f * acceleration * MathF.Max(0f, remaining - stoppingDistance)));
        }
        // The step of a frame never goes past the corner; the speed itself carries on round it.
        _reachThisFrame = length / dt;
        _desired = length > 1e-6f ? toCorner / length * top : Vector3.Zero;
        Chosen = _desired;
    }

    /// <summary>Second pass: speeds toward the chosen velocity, turns, moves and keeps on the mesh.</summary>
    internal void Advance(float dt)
    {
        if (isOnOffMeshLink)
        {
            Jump(dt);
            return;
        }
        // The heading follows the chosen velocity at once; the speed changes at the acceleration, and never carries
        // the agent past the corner it heads for.
        var wanted = Chosen.Length();
        var current = _velocity.Length();
        var most = acceleration * dt;
        var speedNow = wanted > current ? MathF.Min(wanted, current + most) : MathF.Max(wanted, current - most);
        _velocity = wanted > 1e-6f ? Chosen / wanted * speedNow : current > 1e-6f ? _velocity / current * speedNow : Vector3.Zero;
        if (!hasPath && _velocity.LengthSquared() < 1e-8f)
        {
            _velocity = Vector3.Zero;
            return;
        }
        var step = speedNow > _reachThisFrame ? _velocity * (_reachThisFrame / speedNow) : _velocity;
        Place(Slide(nextPosition, step * dt));
        Turn(dt);
        if (!hasPath)
        {
            return;
        }
        var corners = _path.Corners;
        if (_path.IsOffMeshLink(_corner) && Distance2(nextPosition, corners[_corner]) <= CornerReach && autoTraverseOffMeshLink)
        {
            StartJump(corners[_corner], corners[_corner + 1]);
        }
        else if (_corner == corners.Length - 1 && Distance2(nextPosition, corners[_corner]) <= MathF.Max(stoppingDistance, CornerReach))
        {
            // Arrived: the path is done and the agent stands.
            ResetPath();
            if (autoBraking)
            {
                _velocity = Vector3.Zero;
            }
        }
    }

    private void StartJump(Vector3 from, Vector3 to)
    {
        _jumpStart = from;
        _jumpEnd = to;
        _jumpTime = 0f;
        _jumpDuration = MathF.Max(0.1f, Vector3.Distance(from, to) / MathF.Max(speed, 0.01f));
        _velocity = Vector3.Zero;
    }

    // A parabola from the link's start to its end, as high as a quarter of its length above the straight line.
    private void Jump(float dt)
    {
        _jumpTime += dt;
        var t = MathF.Min(1f, _jumpTime / _jumpDuration);
        var p = Vector3.Lerp(_jumpStart, _jumpEnd, t);
        p.Y += 4f * JumpHeightPerUnit * Vector3.Distance(_jumpStart, _jumpEnd) * t * (1f - t);
        nextPosition = p;
        if (updatePosition)
        {
            transform.position = p;
        }
        if (t >= 1f)
        {
            CompleteOffMeshLink();
        }
    }

    private void Turn(float dt)
    {
        if (!updateRotation)
        {
            return;
        }
        var flat = new Vector3(_velocity.X, 0f, _velocity.Z);
        if (flat.LengthSquared() < 1e-6f)
        {
            return;
        }
        var heading = MathF.Atan2(flat.X, flat.Z) * 180f / MathF.PI;
        var current = transform.eulerAngles.Y;
        var delta = ((heading - current) % 360f + 540f) % 360f - 180f;
        var most = angularSpeed * dt;
        var turn = Math.Clamp(delta, -most, most);
        transform.rotation = EulerAngles.ToQuaternion(new Vector3(0f, current + turn, 0f));
    }

    // Moves along the mesh; where the move would leave it, the agent slides along the edge it meets.
    private Vector3 Slide(Vector3 from, Vector3 offset)
    {
        var to = from + offset;
        if (!NavMesh.Raycast(from, to, out var hit, Filter))
        {
            return hit.position;
        }
        // Standing on a corner of the mesh, the line may graze the edge it runs along: a short step that ends on the
        // mesh is taken as it is.
        if (Distance2(from, to) <= ShortStep && NavMesh.SamplePosition(to, out var near, ShortStep, Filter) && Distance2(near.position, to) <= 2e-3f)
        {
            return near.position;
        }
        var normal = new Vector3(hit.normal.X, 0f, hit.normal.Z);
        var rest = to - hit.position;
        var along = rest - normal * Vector3.Dot(rest, normal);
        var back = hit.position - normal * 1e-3f;
        return NavMesh.Raycast(back, back + along, out var second, Filter) ? second.position - normal * 1e-3f : second.position;
    }

    private void Place(Vector3 p)
    {
        nextPosition = p;
        if (updatePosition)
        {
            transform.position = p;
        }
    }

    // A script or another component may have moved the transform: the agent goes on from there.
    private void SyncPosition()
    {
        if (updatePosition && !isOnOffMeshLink)
        {
            nextPosition = transform.position;
        }
    }

    private static float Distance2(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
