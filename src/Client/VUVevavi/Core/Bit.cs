using Scripting;

namespace VUVevavi;

/// <summary>Signed 32-bit bitwise operations for the scripts.</summary>
[LuaClass]
public static class Bit
{
    /// <summary>Bitwise and.</summary>
    public static int AND(int num1, int num2) => num1 & num2;

    /// <summary>Bitwise or.</summary>
    public static int OR(int num1, int num2) => num1 | num2;

    /// <summary>Bitwise exclusive or.</summary>
    public static int XOR(int num1, int num2) => num1 ^ num2;

    /// <summary>Bitwise complement.</summary>
    public static int NOT(int num) => ~num;

    /// <summary><paramref name="num"/> shifted left by <paramref name="bit"/> modulo 32.</summary>
    public static int LSHIFT(int num, int bit) => num << (bit & 31);

    /// <summary><paramref name="num"/> shifted right by <paramref name="bit"/> modulo 32, copying the sign bit.</summary>
    public static int RSHIFT(int num, int bit) => num >> (bit & 31);
}
