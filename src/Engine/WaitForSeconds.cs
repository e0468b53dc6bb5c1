namespace Engine;

/// <summary>Waits the given scaled seconds (time scale 0 waits forever).</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}
