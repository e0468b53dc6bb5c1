namespace BT.Terminal.Scene;

/// <summary>A fury buff for a level.</summary>
public class FuryData
{
    public int Level;
    public int BuffId;
}

/// <summary>Value a flag is set to.</summary>
public enum FlagType
{
    type_false = 1,
    type_true = 2,
}
