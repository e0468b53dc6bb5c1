/*
 * Setup builds a headless engine, one flat square mesh and a ring of agents, then Retarget sends
 * them across. Each Frame call steps the manual clock by a sixtieth of a second and runs the
 * engine once. When the first agent has no path, Frame retargets the whole group, so the crowd
 * keeps crossing while it is measured.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.AI;

namespace Bench.World;

/// <summary>
/// One frame of 100 agents crossing a 60 x 60 square to the far side (so they meet in the middle), with sampled
/// velocity-obstacle avoidance, beside the same agents following their paths with avoidance off.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class AgentBenchmarks
{
    private const int Count = 100;

    private EngineRuntime _runtime = null!;
    private ManualClock _clock = null!;
    private readonly List<NavMeshAgent> _agents = new();

    [Params(true, false)]
    public bool Avoidance { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _clock = new ManualClock();
        _runtime = EngineRuntime.CreateHeadless(_clock);
        NavMesh.AddNavMeshData(new NavMeshData([new(0, 0, 0), new(60, 0, 0), new(60, 0, 60), new(0, 0, 60)], [[0, 1, 2, 3]], [0]));
        var random = new Random(9);
        for (var i = 0; i < Count; i++)
        {
            var go = new GameObject($"agent{i}");
            var angle = 2f * MathF.PI * i / Count;
            // A ring of radius 25 round (30, 30) spans 5 to 55, inside the 60-unit mesh; agent 25
            // starts at about (30, 55).
            go.transform.position = new Vector3(30 + MathF.Cos(angle) * 25, 0, 30 + MathF.Sin(angle) * 25);
            var agent = go.AddComponent<NavMeshAgent>();
            agent.radius = 0.4f;
            agent.obstacleAvoidanceType = Avoidance ? ObstacleAvoidanceType.HighQualityObstacleAvoidance : ObstacleAvoidanceType.NoObstacleAvoidance;
            _agents.Add(agent);
        }
        Retarget();
    }

    private void Retarget()
    {
        foreach (var agent in _agents)
        {
            // Mirrors the position through the centre: from (55, 30) to (5, 30).
            var p = agent.transform.position;
            agent.SetDestination(new Vector3(60 - p.X, 0, 60 - p.Z));
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark]
    public void Frame()
    {
        _clock.Advance(1.0 / 60);
        _runtime.RunFrame();
        // Agent 0 stands for the group; the others turn round from wherever they are.
        if (!_agents[0].hasPath)
        {
            Retarget();
        }
    }
}
