namespace BT.Terminal.Battle;

/// <summary>A movement by angles, speed and time.</summary>
public class Quantity
{
    public float tarAngle;
    public float oriAngle;
    public float speed;
    public float time;
}

/// <summary>A target position with orientation and speed.</summary>
public class TargetPos
{
    public Point targetpos = new();
    public float orientation;
    public float speed;
}

/// <summary>A point in the world.</summary>
public class Point
{
    public float x;
    public float y;
    public float z;
}
