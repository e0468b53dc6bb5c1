/*
 * Declares general-purpose tree nodes as data only: each class pairs its node kind with the fields
 * marked as parameters, and none of them holds any code that carries out its action.
 */
using BT.Base;

namespace BT.Terminal.Common;

/// <summary>Waits some seconds.</summary>
public class Timer : BTNodeBase
{
    /// <summary>
    /// Stays 0 until set, as no default is given here.
    /// </summary>
    [BTParam] public float second;

    protected override BTNodeEnum Kind => BTNodeEnum.Timer;
}

/// <summary>Logs a text.</summary>
public class Log : BTNodeBase
{
    [BTParam] public string text = string.Empty;

    protected override BTNodeEnum Kind => BTNodeEnum.Log;
}

/// <summary>Stops the tree.</summary>
public class Stop : BTNodeBase
{
    protected override BTNodeEnum Kind => BTNodeEnum.Stop;
}

/// <summary>Raises a game event.</summary>
public class Event : BTNodeBase
{
    [BTParam] public string eventID = string.Empty;
    [BTParam] public string param = string.Empty;
    [BTParam] public string param1 = string.Empty;

    protected override BTNodeEnum Kind => BTNodeEnum.Event;
}

/// <summary>Never finishes.</summary>
public class Block : BTNodeBase
{
    /// <summary>
    /// With no parameters declared, this kind is all that tells the node apart from Stop.
    /// </summary>
    protected override BTNodeEnum Kind => BTNodeEnum.Block;
}
