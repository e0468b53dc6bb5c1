/*
 * Drives navigation agents frame by frame over small hand-made meshes and checks where they go,
 * how fast, and when they stop. A test adds mesh data first, then creates an agent standing on it,
 * sets a destination and steps the fixture's Frame until the path is used up or a time limit
 * passes. The limit keeps a stuck agent from hanging the run, and the position checks afterwards
 * are what make it fail.
 */
using System.Numerics;
using Engine.AI;

namespace Engine.Tests.AI;

public sealed class NavMeshAgentTests : EngineFixture
{
    /// <summary>
    /// The speed and arrival tolerances below are meant for this frame length.
    /// </summary>
    private const float Step = 1f / 60f;

    /// <summary>
    /// The position is set before the component is added, so the agent comes into being where it is
    /// to stand. The radius of 0.3 also sets the distance expected between two passing agents.
    /// </summary>
    private NavMeshAgent Agent(Vector3 at, string name = "agent")
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.radius = 0.3f;
        return agent;
    }

    // Runs frames until every agent has arrived or the time is up; the seconds it took.
    private float RunUntilArrived(float limit, params NavMeshAgent[] agents)
    {
        var t = 0f;
        // An agent in the middle of a link counts as still under way even if it has no path.
        // Running out of time does not fail here, so callers must check the position themselves.
        while (t < limit && agents.Any(a => a.hasPath || a.isOnOffMeshLink))
        {
            Frame(Step);
            t += Step;
        }
        return t;
    }

    [Fact]
    public void An_agent_walks_round_a_hole_to_its_destination_at_its_speed_and_stays_on_the_mesh()
    {
        NavMesh.AddNavMeshData(NavMeshTests.Grid(0f, "ooooo", "o...o", "ooooo"));
        var agent = Agent(new Vector3(0.5f, 0, 1.5f));
        agent.speed = 2f;
        Assert.True(agent.SetDestination(new Vector3(4.5f, 0, 1.5f)));
        // The path is ready as soon as SetDestination returns, so its status and length can be
        // read without running a frame.
        Assert.False(agent.pathPending);
        Assert.Equal(NavMeshPathStatus.PathComplete, agent.pathStatus);
        var length = agent.remainingDistance;
        // The hole spans x = 1..4 and z = 1..2. The shortest way bends at two of its corners and
        // measures 0.707 + 3 + 0.707, about 4.41, while a line straight through the hole would be
        // only 4.
        Assert.True(length > 4.4f, $"{length}");

        var last = agent.transform.position;
        var t = 0f;
        while (agent.hasPath && t < 10f)
        {
            Frame(Step);
            t += Step;
            var p = agent.transform.position;
            // Up to its speed, and the centimetre an agent is set onto a corner it has all but reached.
            Assert.True(Vector3.Distance(last, p) <= agent.speed * Step + 0.011f, $"too fast at {t}");
            // Within the few millimetres an agent sliding on an edge may stand outside it.
            Assert.True(NavMesh.SamplePosition(p, out _, 5e-3f, NavMesh.AllAreas), $"{p} left the mesh");
            last = p;
        }

        Assert.False(agent.hasPath);
        Assert.True(Vector3.Distance(new Vector3(4.5f, 0, 1.5f), agent.transform.position) < 0.06f, $"{agent.transform.position}");
        // Speeding up and braking cost a little over the time at full speed.
        Assert.InRange(t, (length - 0.1f) / agent.speed, length / agent.speed + 1.2f);
        Assert.Equal(Vector3.Zero, agent.velocity);
    }

    [Fact]
    public void Stopping_warping_and_the_stopping_distance()
    {
        NavMesh.AddNavMeshData(NavMeshTests.Grid(0f, "oooooooooo"));
        var agent = Agent(new Vector3(0.5f, 0, 0.5f));
        agent.stoppingDistance = 2f;
        agent.SetDestination(new Vector3(9.5f, 0, 0.5f));
        // Stopping holds the agent in place but keeps its path, so clearing the flag below is
        // enough to set it walking again.
        agent.isStopped = true;
        Frame(Step);
        Frame(Step);
        Assert.Equal(new Vector3(0.5f, 0, 0.5f), agent.transform.position);

        agent.isStopped = false;
        RunUntilArrived(10f, agent);
        // The target is at x = 9.5 and the stopping distance is 2, so the agent should halt near
        // 7.5.
        Assert.InRange(agent.transform.position.X, 7.3f, 7.6f);

        // The point lies 1 above the mesh, and the agent is set down on the surface at y = 0 and
        // loses its path. The last warp is far outside the mesh and is refused.
        Assert.True(agent.Warp(new Vector3(3f, 1f, 0.5f)));
        Assert.Equal(new Vector3(3f, 0f, 0.5f), agent.transform.position);
        Assert.False(agent.hasPath);
        Assert.False(agent.Warp(new Vector3(50f, 0, 0)));
    }

    [Fact]
    public void Two_agents_walking_at_each_other_pass_without_touching()
    {
        NavMesh.AddNavMeshData(NavMeshTests.Grid(0f, "oooooooooooo", "oooooooooooo", "oooooooooooo", "oooooooooooo"));
        var a = Agent(new Vector3(0.5f, 0, 2f), "a");
        var b = Agent(new Vector3(11.5f, 0, 2f), "b");
        a.SetDestination(new Vector3(11.5f, 0, 2f));
        b.SetDestination(new Vector3(0.5f, 0, 2f));

        // Tracks the smallest distance over all frames, since the agents could overlap in the
        // middle and still end up in the right places.
        var closest = float.PositiveInfinity;
        var t = 0f;
        while ((a.hasPath || b.hasPath) && t < 15f)
        {
            Frame(Step);
            t += Step;
            closest = MathF.Min(closest, Vector3.Distance(a.transform.position, b.transform.position));
        }

        // With both radii at 0.3 the centres should stay 0.6 apart, and the 5 percent allowance
        // lowers the limit to 0.57. Both start on the line z = 2, so they can only pass by
        // stepping aside.
        Assert.True(closest >= (a.radius + b.radius) * 0.95f, $"they came within {closest}");
        Assert.True(Vector3.Distance(new Vector3(11.5f, 0, 2f), a.transform.position) < 0.1f, $"a at {a.transform.position}");
        Assert.True(Vector3.Distance(new Vector3(0.5f, 0, 2f), b.transform.position) < 0.1f, $"b at {b.transform.position}");
    }

    [Fact]
    public void An_agent_jumps_an_off_mesh_link_onto_a_ledge_it_cannot_walk_to()
    {
        // One mesh: a strip on the ground and a ledge 1.5 up beyond a gap.
        var ground = NavMeshTests.Grid(0f, "oooo");
        var ledge = NavMeshTests.Grid(1.5f, "oooo");
        var offset = ground.Vertices.Length;
        // The ledge is moved 3 along z, leaving a gap from z = 1 to 3. Its vertices follow the
        // ground's 10 in the joined array, so its polygon indices rise by 10: ledge vertex 0
        // becomes 10. Without that shift its polygons would be laid over the ground's.
        NavMesh.AddNavMeshData(new NavMeshData(
            ground.Vertices.Concat(ledge.Vertices.Select(v => v + new Vector3(0, 0, 3))).ToArray(),
            Enumerable.Range(0, ground.PolygonCount).Select(p => ground.Polygon(p).ToArray())
                .Concat(Enumerable.Range(0, ledge.PolygonCount).Select(p => ledge.Polygon(p).ToArray().Select(i => i + offset).ToArray())).ToArray(),
            ground.Areas.Concat(ledge.Areas).ToArray()));
        var agent = Agent(new Vector3(0.5f, 0, 0.5f));

        // Without a link the ledge is out of reach.
        Assert.True(agent.SetDestination(new Vector3(3.5f, 1.5f, 3.5f)));
        Assert.Equal(NavMeshPathStatus.PathPartial, agent.pathStatus);

        // The link is added after the first path was found, so the destination has to be set again
        // for the way over it to be planned. Both ends lie 0.1 inside the edges of the gap, on the
        // mesh.
        var link = new GameObject("link").AddComponent<OffMeshLink>();
        link.start = new Vector3(2f, 0, 0.9f);
        link.end = new Vector3(2f, 1.5f, 3.1f);
        link.biDirectional = false;
        Assert.True(agent.SetDestination(new Vector3(3.5f, 1.5f, 3.5f)));
        Assert.Equal(NavMeshPathStatus.PathComplete, agent.pathStatus);
        var path = agent.path;
        Assert.Contains(Enumerable.Range(0, path.cornerCount), i => path.IsOffMeshLink(i));

        var jumped = false;
        var t = 0f;
        while ((agent.hasPath || agent.isOnOffMeshLink) && t < 10f)
        {
            Frame(Step);
            t += Step;
            // The agent is on the link only for some of the frames, so the flag keeps any sighting
            // of it.
            jumped |= agent.isOnOffMeshLink;
        }
        Assert.True(jumped);
        Assert.True(Vector3.Distance(new Vector3(3.5f, 1.5f, 3.5f), agent.transform.position) < 0.06f, $"{agent.transform.position}");

        // One way only: back down there is no path.
        Assert.True(agent.SetDestination(new Vector3(0.5f, 0, 0.5f)));
        Assert.Equal(NavMeshPathStatus.PathPartial, agent.pathStatus);
    }
}
