using BT;
using BT.Control;
using BT.Precondition.Battle;
using BT.Precondition.Logic;
using BT.Terminal.Battle;
using BT.Terminal.Common;
using BT.Terminal.Scene;
using BT.Terminal.ScriptObj;

namespace Client.Tests.Bt;

/// <summary>Graphs built through the editing API.</summary>
internal static class SmallGraphs
{
    /// <summary>
    /// The golden graph: a guarded sequence whose children were connected out of height order, a random with
    /// weighted children (two spawners sharing entity 7), a terminal with a precondition, and a parameter text
    /// with quotes, non-ASCII letters and braces.
    /// </summary>
    public static BTGraph Small()
    {
        var g = new BTGraph { name = "Small" };
        var root = g.AddNode(new BTRootNode());
        var seq = g.AddNode(new Sequence(), 200, 0);
        g.SetTop(root, seq);

        var and = g.AddNode(new AND(), 100, 0);
        var not = g.AddNode(new NOT(), 0, 20);
        var exist = g.AddNode(new ExistEnemy(), -100, 20);
        var cd = g.AddNode(new OnCD { skillID = 5 }, 0, 10);
        g.SetPrecondition(seq, and);
        g.AddPrecondition(and, not);
        g.AddPrecondition(and, cd);
        g.AddPrecondition(not, exist);

        var attack = g.AddNode(new Attack { skillID = 5 }, 400, 300);
        var range = g.AddNode(new EnemyInAttackRange { radius = 3 }, 300, 300);
        var random = g.AddNode(new BT.Control.Random(), 400, 100);
        g.AddChild(seq, attack);
        g.AddChild(seq, random);
        g.SetPrecondition(attack, range);

        var log = g.AddNode(new Log { text = "中 \"q\" {parent}" }, 600, 30);
        var spawnA = g.AddNode(new Spawner { name = "a", count = 1 }, 600, 10);
        spawnA.spawns.Add(new Spawn { entityID = 7, count = 2 });
        var spawnB = g.AddNode(new Spawner { name = "b", interval = 2.5f }, 600, 20);
        spawnB.spawns.Add(new Spawn { entityID = 9 });
        spawnB.spawns.Add(new Spawn { entityID = 7, campKind = CampKind.nature });
        g.AddChild(random, log);
        g.AddChild(random, spawnA);
        g.AddChild(random, spawnB);
        spawnA.weight = 2;
        spawnB.weight = 3;
        log.weight = 5;
        return g;
    }

    /// <summary>A root with a sequence of two terminals at the given heights (first connected first).</summary>
    public static (BTGraph Graph, Rest First, Wander Second) TwoChildren(float firstY, float secondY)
    {
        var g = new BTGraph { name = "Two" };
        var root = g.AddNode(new BTRootNode());
        var seq = g.AddNode(new Sequence());
        g.SetTop(root, seq);
        var first = g.AddNode(new Rest { restTime = 1 }, 0, firstY);
        var second = g.AddNode(new Wander { speed = 2 }, 0, secondY);
        g.AddChild(seq, first);
        g.AddChild(seq, second);
        return (g, first, second);
    }
}
