namespace BT.Precondition.Scene;

/// <summary>Odd or even.</summary>
public enum Parity
{
    odd = 1,
    even = 2,
}

/// <summary>Value a flag is set to (same values as the terminal's copy).</summary>
public enum FlagType
{
    type_false = 1,
    type_true = 2,
}
