using System.Runtime.CompilerServices;

namespace Scripting.Binding;

/// <summary>
/// Enum to and from its integer value without boxing; scripts see enums as integers. TEnum is left
/// unconstrained so generic code can call these after its own typeof(T).IsEnum test.
/// </summary>
internal static class EnumConvert
{
    public static long ToLong<TEnum>(TEnum value) => Unsafe.SizeOf<TEnum>() switch
    {
        1 => typeof(TEnum).GetEnumUnderlyingType() == typeof(sbyte) ? Unsafe.As<TEnum, sbyte>(ref value) : Unsafe.As<TEnum, byte>(ref value),
        2 => typeof(TEnum).GetEnumUnderlyingType() == typeof(short) ? Unsafe.As<TEnum, short>(ref value) : Unsafe.As<TEnum, ushort>(ref value),
        4 => typeof(TEnum).GetEnumUnderlyingType() == typeof(int) ? Unsafe.As<TEnum, int>(ref value) : Unsafe.As<TEnum, uint>(ref value),
        _ => Unsafe.As<TEnum, long>(ref value),
    };

    public static TEnum FromLong<TEnum>(long value)
    {
        switch (Unsafe.SizeOf<TEnum>())
        {
            case 1:
                byte b = (byte)value;
                return Unsafe.As<byte, TEnum>(ref b);
            case 2:
                short s = (short)value;
                return Unsafe.As<short, TEnum>(ref s);
            case 4:
                int i = (int)value;
                return Unsafe.As<int, TEnum>(ref i);
            default:
                return Unsafe.As<long, TEnum>(ref value);
        }
    }
}
