using BT.Base;
using BT.Terminal.ScriptObj;

namespace BT.Terminal.Scene;

/// <summary>Spawns entities in waves.</summary>
public class Spawner : BTNodeBase
{
    /// <summary>Designer's label; saved with the graph, never exported.</summary>
    public string name = string.Empty;

    [BTParam] public float firstDelay;
    [BTParam] public float interval;
    [BTParam] public int count;
    [BTParam] public List<Spawn> spawns = new();

    protected override BTNodeEnum Kind => BTNodeEnum.Spawner;

    /// <summary>Refuses a missing spawn before anything is written: the preload list needs each one's entity.</summary>
    public override void ExportInit()
    {
        var missing = spawns.IndexOf(null!);
        if (missing >= 0)
        {
            throw new InvalidOperationException($"The Spawner node '{name}' has no spawn at spawns[{missing}]; remove the entry or fill it.");
        }
    }
}

/// <summary>Ends the scene.</summary>
public class EndScene : BTNodeBase
{
    protected override BTNodeEnum Kind => BTNodeEnum.EndScene;
}

/// <summary>Makes monsters furious over time.</summary>
public class MonsterFury : BTNodeBase
{
    [BTParam] public float startTime = 120f;
    [BTParam] public float spaceTime = 3f;
    [BTParam] public List<FuryData> buff = new();

    protected override BTNodeEnum Kind => BTNodeEnum.MonsterFury;
}

/// <summary>Reduces an entity's courage.</summary>
public class ReduceCourage : BTNodeBase
{
    [BTParam] public int courage;
    [BTParam] public int entityID;

    protected override BTNodeEnum Kind => BTNodeEnum.ReduceCourage;
}

/// <summary>Drops items from an entity.</summary>
public class DroppedItems : BTNodeBase
{
    [BTParam] public int[] dropIds = [];
    [BTParam] public int entityID;

    protected override BTNodeEnum Kind => BTNodeEnum.DroppedItems;
}

/// <summary>Ends the count-down.</summary>
public class CountDownOver : BTNodeBase
{
    protected override BTNodeEnum Kind => BTNodeEnum.CountDownOver;
}

/// <summary>Sets a named flag.</summary>
public class ChangeFlag : BTNodeBase
{
    [BTParam] public string flagname = string.Empty;
    [BTParam] public FlagType flagtype = FlagType.type_false;

    protected override BTNodeEnum Kind => BTNodeEnum.ChangeFlag;
}

/// <summary>Freezes time.</summary>
public class TimeFreeze : BTNodeBase
{
    protected override BTNodeEnum Kind => BTNodeEnum.TimeFreeze;
}

/// <summary>Starts a guide.</summary>
public class TriggerGuide : BTNodeBase
{
    [BTParam] public int guideID;

    protected override BTNodeEnum Kind => BTNodeEnum.TriggerGuide;
}

/// <summary>Adds a buff.</summary>
public class AddBuff : BTNodeBase
{
    [BTParam] public int buffID;

    protected override BTNodeEnum Kind => BTNodeEnum.AddBuff;
}

/// <summary>Plays a timeline.</summary>
public class PlayTimeline : BTNodeBase
{
    [BTParam] public int timelineID;

    protected override BTNodeEnum Kind => BTNodeEnum.PlayTimeline;
}

/// <summary>Lends the player a weapon to try.</summary>
public class TryWeapon : BTNodeBase
{
    [BTParam] public int equipmentID;

    protected override BTNodeEnum Kind => BTNodeEnum.TryWeapon;
}

/// <summary>Hides or shows every canvas but the guide's.</summary>
public class HideCanvasExceptGuide : BTNodeBase
{
    [BTParam] public bool show = true;

    protected override BTNodeEnum Kind => BTNodeEnum.HideCanvasExceptGuide;
}

/// <summary>Shows the weapon-trial page.</summary>
public class ShowTryWeaponPage : BTNodeBase
{
    [BTParam] public int equipmentID;

    protected override BTNodeEnum Kind => BTNodeEnum.ShowTryWeaponPage;
}

/// <summary>Removes entities by template.</summary>
public class ClearEntity : BTNodeBase
{
    [BTParam] public List<int> templateIDs = new();

    protected override BTNodeEnum Kind => BTNodeEnum.ClearEntity;
}

/// <summary>Removes monsters by template without their drops.</summary>
public class ClearMonsterNotDrop : BTNodeBase
{
    [BTParam] public List<int> templateIDs = new();

    protected override BTNodeEnum Kind => BTNodeEnum.ClearMonsterNotDrop;
}
