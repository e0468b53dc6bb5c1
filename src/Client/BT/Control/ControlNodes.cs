using BT.Base;

namespace BT.Control;

/// <summary>Runs its children repeatedly; -1 loops for ever.</summary>
public class Loop : BTControlNodeBase
{
    [BTParam] public int loopCount = -1;

    protected override BTNodeEnum Kind => BTNodeEnum.Loop;
}

/// <summary>Selects a child without priority.</summary>
public class NonePrioritySelector : BTControlNodeBase
{
    protected override BTNodeEnum Kind => BTNodeEnum.NonePrioritySelector;
}

/// <summary>Runs its children side by side.</summary>
public class Parallel : BTControlNodeBase
{
    [BTParam] public bool allCondition;
    [BTParam] public bool allFinish;

    protected override BTNodeEnum Kind => BTNodeEnum.Parallel;
}

/// <summary>Selects the first child whose precondition holds.</summary>
public class PrioritySelector : BTControlNodeBase
{
    protected override BTNodeEnum Kind => BTNodeEnum.PrioritySelector;
}

/// <summary>Runs its children one after another.</summary>
public class Sequence : BTControlNodeBase
{
    protected override BTNodeEnum Kind => BTNodeEnum.Sequence;
}

/// <summary>Runs its children side by side without completion rules.</summary>
public class ParallelSimple : BTControlNodeBase
{
    protected override BTNodeEnum Kind => BTNodeEnum.ParallelSimple;
}
