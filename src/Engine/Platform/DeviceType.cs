namespace Engine.Platform;

/// <summary>Kind of device; the numbers are part of the script surface.</summary>
public enum DeviceType
{
    Unknown = 0,
    Handheld = 1,
    Console = 2,
    Desktop = 3,
}
