namespace BT;

/// <summary>Comparison of an attribute precondition.</summary>
public enum Operator
{
    Equal = 1,
    Greater = 2,
    Less = 3,
    GreaterEqual = 4,
    LessEqual = 5,
}

/// <summary>Whether an attribute precondition compares a percentage or an absolute value.</summary>
public enum ValueType
{
    Percent = 0,
    Abs = 1,
}
