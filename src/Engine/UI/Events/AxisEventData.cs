using System.Numerics;

namespace Engine.UI.Events;

/// <summary>A navigation move: the key direction as a vector and as a direction.</summary>
public sealed class AxisEventData : BaseEventData
{
    public AxisEventData(EventSystem? eventSystem) : base(eventSystem)
    {
    }

    public Vector2 moveVector { get; set; }

    public MoveDirection moveDir { get; set; } = MoveDirection.None;
}
