using System.Numerics;

namespace Engine.AI;

/// <summary>
/// Local avoidance between agents by sampled reciprocal velocity obstacles: each agent tries its desired velocity
/// and a fan of headings at full and half speed, and takes the one that best trades keeping close to what it wants
/// against the time until it would touch a neighbour. Each pair shares the effort (reciprocal: the relative velocity
/// is taken as if the other agent also turns away by half), weighted by priority. The nearest
/// <see cref="MaxNeighbours"/> agents within a few seconds of travel are neighbours. Works on the ground plane.
/// </summary>
public sealed class AgentAvoidance
{
    /// <summary>Seconds ahead in which a coming touch is worth turning for.</summary>
    public const float Horizon = 2.5f;

    private const float TimeWeight = 2.5f;
    private const float DesiredWeight = 1f;
    private const float SideWeight = 0.05f;

    /// <summary>The nearest agents one agent steers round; farther ones wait until they come nearer.</summary>
    public const int MaxNeighbours = 10;

    private readonly Vector3[] _neighbourPositions = new Vector3[MaxNeighbours];
    private readonly Vector3[] _neighbourVelocities = new Vector3[MaxNeighbours];
    private readonly float[] _neighbourRadii = new float[MaxNeighbours];
    private readonly float[] _neighbourShares = new float[MaxNeighbours];
    private readonly float[] _neighbourDistances = new float[MaxNeighbours];
    private int _neighbourCount;

    /// <summary>Chooses each avoiding agent's velocity for this frame from its desired one.</summary>
    public void Resolve(IReadOnlyList<NavMeshAgent> agents)
    {
        for (var i = 0; i < agents.Count; i++)
        {
            var agent = agents[i];
            if (!agent.Avoids || agent.isStopped)
            {
                continue;
            }
            Gather(agents, agent);
            if (_neighbourCount == 0)
            {
                continue;
            }
            agent.Chosen = Choose(agent);
        }
    }

    // The nearest neighbours within a few seconds of travel, nearest first.
    private void Gather(IReadOnlyList<NavMeshAgent> agents, NavMeshAgent self)
    {
        _neighbourCount = 0;
        var p = self.nextPosition;
        for (var j = 0; j < agents.Count; j++)
        {
            var other = agents[j];
            if (ReferenceEquals(other, self) || other.isOnOffMeshLink)
            {
                continue;
            }
            var q = other.nextPosition;
            var reach = (self.speed + other.speed) * Horizon + self.radius + other.radius;
            var dx = q.X - p.X;
            var dz = q.Z - p.Z;
            var distance = dx * dx + dz * dz;
            if (distance > reach * reach || MathF.Abs(q.Y - p.Y) > (self.height + other.height) * 0.5f)
            {
                continue;
            }
            if (_neighbourCount == MaxNeighbours && distance >= _neighbourDistances[MaxNeighbours - 1])
            {
                continue;
            }
            var at = Math.Min(_neighbourCount, MaxNeighbours - 1);
            while (at > 0 && _neighbourDistances[at - 1] > distance)
            {
                Copy(at - 1, at);
                at--;
            }
            _neighbourCount = Math.Min(_neighbourCount + 1, MaxNeighbours);
            _neighbourDistances[at] = distance;
            _neighbourPositions[at] = q;
            _neighbourVelocities[at] = other.velocity;
            _neighbourRadii[at] = other.radius;
            // A standing or more important agent gives way less: this one takes more of the turn.
            var mine = Math.Clamp(self.avoidancePriority, 0, 99) + 1f;
            var theirs = other.Avoids && !other.isStopped ? Math.Clamp(other.avoidancePriority, 0, 99) + 1f : 0f;
            _neighbourShares[at] = mine / (mine + theirs);
        }
    }

    private void Copy(int from, int to)
    {
        _neighbourDistances[to] = _neighbourDistances[from];
        _neighbourPositions[to] = _neighbourPositions[from];
        _neighbourVelocities[to] = _neighbourVelocities[from];
        _neighbourRadii[to] = _neighbourRadii[from];
        _neighbourShares[to] = _neighbourShares[from];
    }

    private Vector3 Choose(NavMeshAgent agent)
    {
        var desired = agent.desiredVelocity;
        var top = MathF.Max(agent.speed, 1e-3f);
        var headings = agent.obstacleAvoidanceType switch
        {
            ObstacleAvoidanceType.LowQualityObstacleAvoidance => 6,
            ObstacleAvoidanceType.MedQualityObstacleAvoidance => 10,
            ObstacleAvoidanceType.GoodQualityObstacleAvoidance => 16,
            _ => 24,
        };
        var baseAngle = desired.LengthSquared() > 1e-8f ? MathF.Atan2(desired.Z, desired.X) : MathF.Atan2(agent.velocity.Z, agent.velocity.X);
        var best = desired;
        var bestPenalty = Penalty(agent, desired, desired, top);
        if (bestPenalty <= 0f)
        {
            return desired;
        }
        var still = Penalty(agent, Vector3.Zero, desired, top);
        if (still < bestPenalty)
        {
            best = Vector3.Zero;
            bestPenalty = still;
        }
        for (var ring = 1; ring <= 2; ring++)
        {
            var magnitude = top * ring * 0.5f;
            for (var h = 0; h < headings; h++)
            {
                var angle = baseAngle + 2f * MathF.PI * h / headings;
                var candidate = new Vector3(MathF.Cos(angle) * magnitude, 0f, MathF.Sin(angle) * magnitude);
                var penalty = Penalty(agent, candidate, desired, top);
                if (penalty < bestPenalty)
                {
                    bestPenalty = penalty;
                    best = candidate;
                }
            }
        }
        return best;
    }

    // How far from the wish, plus how soon a touch would come; a touch already under way costs the most unless the
    // candidate moves apart.
    private float Penalty(NavMeshAgent agent, Vector3 candidate, Vector3 desired, float top)
    {
        var p = agent.nextPosition;
        var soonest = Horizon;
        var side = 0f;
        for (var k = 0; k < _neighbourCount; k++)
        {
            var share = _neighbourShares[k];
            // Reciprocal: this agent's change of velocity is only its share of the whole turn, the other takes the rest.
            var relative = agent.velocity + (candidate - agent.velocity) / share - _neighbourVelocities[k];
            var d = new Vector2(_neighbourPositions[k].X - p.X, _neighbourPositions[k].Z - p.Z);
            var v = new Vector2(relative.X, relative.Z);
            var r = agent.radius + _neighbourRadii[k];
            var t = TimeToTouch(d, v, r);
            if (t < soonest)
            {
                soonest = t;
            }
            if (t < Horizon)
            {
                // A slight preference for passing on the right keeps two agents from mirroring each other.
                side += MathF.Max(0f, -(d.X * v.Y - d.Y * v.X)) / (d.Length() + 1e-3f);
            }
        }
        var wish = Vector3.Distance(candidate, desired) / top;
        return DesiredWeight * wish + TimeWeight * (Horizon - soonest) / Horizon + SideWeight * side / top;
    }

    // When a point moving at v from the origin first comes within r of d; 0 when already within and closing.
    private static float TimeToTouch(Vector2 d, Vector2 v, float r)
    {
        var c = d.LengthSquared() - r * r;
        var b = Vector2.Dot(d, v);
        if (c <= 0f)
        {
            return b > 0f ? 0f : Horizon;
        }
        var a = v.LengthSquared();
        if (a <= 1e-12f || b <= 0f)
        {
            return Horizon;
        }
        var disc = b * b - a * c;
        if (disc <= 0f)
        {
            return Horizon;
        }
        var t = (b - MathF.Sqrt(disc)) / a;
        return t < 0f ? Horizon : t;
    }
}
