using System.Numerics;
using Engine;

namespace VUVevavi;

/// <summary>The record of a floating combat number: parked out of view instead of deactivated, and replayed on reuse.</summary>
public sealed class EffectBattleFloat : Effect
{
    /// <summary>Where a free battle float's container waits.</summary>
    public static readonly Vector3 unActivePos = new(-5000, -5000, 0);

    public BattleFloat? _bf;

    public override void OnGoInstantiate() => _bf = go?.GetComponent<BattleFloat>();

    public override void OnActive() => _bf?.OnActive();

    public override void OnUnActive()
    {
        if (EngineObject.IsAlive(shell))
        {
            shell!.transform.position = unActivePos;
        }
        _bf?.OnUnActive();
    }
}
