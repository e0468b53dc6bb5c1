using System.Numerics;

namespace Engine;

/// <summary>One touch of this frame. On the desktop the left mouse button is the only finger (id 0).</summary>
public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase, int tapCount);
