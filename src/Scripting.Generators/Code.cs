/*
 * Builds the C# source text that moves values between managed code and a Lua stack. Read returns
 * an expression, Push returns statements and Test returns a boolean expression; each picks its
 * text by the kind of the Marshal and nothing is evaluated here. Index and value arguments are
 * spliced in as text, so callers pass source fragments, not values. Kinds without a direct context
 * call go to methods of a helper class whose name is given at construction. The remaining static
 * methods turn constants, strings and parameter lists into literals and argument text.
 */
using System.Globalization;
using System.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Scripting.Generators;

/// <summary>The C# expressions that read, push and test one marshalled type on the Lua stack.</summary>
internal sealed class Code
{
    public const string Ctx = "global::Scripting.ScriptContext";
    public const string SM = "global::Scripting.Binding.ScriptMarshal";

    private readonly string _helpers;

    public Code(string helpersClass) => _helpers = helpersClass;

    /// <summary>
    /// For a Nullable the index text appears twice in the result, so it must be an expression that
    /// can be repeated without side effects.
    /// </summary>
    public string Read(Marshal m, string index)
    {
        string t = m.TypeName;
        switch (m.Kind)
        {
            case MarshalKind.Boolean:
                return $"ctx.CheckBool({index})";
            case MarshalKind.Integer:
                // Sizes without a checker of their own are read as long and narrowed in a checked
                // cast, so 300 read for a byte throws OverflowException. UInt64 is reinterpreted
                // instead: -1 becomes 18446744073709551615, the reverse of what Push does.
                return m.Type.SpecialType switch
                {
                    SpecialType.System_Int32 => $"ctx.CheckInt({index})",
                    SpecialType.System_Int64 => $"ctx.CheckLong({index})",
                    SpecialType.System_UInt64 => $"unchecked(({t})ctx.CheckLong({index}))",
                    _ => $"checked(({t})ctx.CheckLong({index}))",
                };
            case MarshalKind.Number:
                return m.Type.SpecialType switch
                {
                    SpecialType.System_Single => $"ctx.CheckFloat({index})",
                    SpecialType.System_Double => $"ctx.CheckNumber({index})",
                    _ => $"(({t})ctx.CheckNumber({index}))",
                };
            case MarshalKind.String:
                return m.AcceptsNil ? $"ctx.OptString({index}, null)" : $"ctx.CheckString({index})";
            case MarshalKind.Bytes:
                return m.AcceptsNil ? $"ctx.OptBytes({index}, null)" : $"ctx.CheckBytes({index})";
            case MarshalKind.Enum:
                // The cast accepts any integer, whether or not the enum names a member with that
                // value.
                return $"(({t})ctx.CheckLong({index}))";
            case MarshalKind.Object:
                return m.AcceptsNil ? $"ctx.ToObject<{t}>({index})" : $"ctx.CheckObject<{t}>({index})";
            case MarshalKind.Any:
                return $"ctx.ToValue({index})";
            case MarshalKind.Function:
                return m.AcceptsNil ? $"ctx.ToFunction({index})" : $"ctx.CheckFunction({index})";
            case MarshalKind.Table:
                return m.AcceptsNil ? $"ctx.ToTable({index})" : $"ctx.CheckTable({index})";
            case MarshalKind.Type:
                return m.AcceptsNil ? $"global::Scripting.Binding.TypeValues.ToType(ctx, {index})" : $"global::Scripting.Binding.TypeValues.CheckType(ctx, {index})";
            case MarshalKind.Delegate:
                return $"{_helpers}.{m.Helper}(global::Scripting.Binding.LuaDelegateTarget.From(ctx, {index}))";
            case MarshalKind.Nullable:
                // The cast on null gives the conditional its nullable type. For TypeName int? and
                // index 2 this yields (ctx.IsNoneOrNil(2) ? (int?)null : ctx.CheckInt(2)).
                return $"(ctx.IsNoneOrNil({index}) ? ({t})null : {Read(m.Element!, index)})";
            default:
                // The helper reads nil-tolerant and strict forms with one method, so the choice is
                // passed to it as a literal argument.
                return $"{_helpers}.Read{m.Helper}(ctx, {index}, {(m.AcceptsNil ? "true" : "false")})";
        }
    }

    public string Push(Marshal m, string value)
    {
        switch (m.Kind)
        {
            case MarshalKind.Boolean:
            case MarshalKind.String:
            case MarshalKind.Bytes:
                return $"ctx.Push({value});";
            case MarshalKind.Integer:
                // The unchecked conversion lets a ulong above long.MaxValue through as a negative
                // long, keeping its bits for Read to restore.
                return m.Type.SpecialType is SpecialType.System_Int32 or SpecialType.System_Int64 ? $"ctx.Push({value});" : $"ctx.Push(unchecked((long)({value})));";
            case MarshalKind.Number:
                return m.Type.SpecialType is SpecialType.System_Single or SpecialType.System_Double ? $"ctx.Push({value});" : $"ctx.Push((double)({value}));";
            case MarshalKind.Enum:
                return $"ctx.Push((long)({value}));";
            case MarshalKind.Object:
            case MarshalKind.Any:
                return $"ctx.PushObject({value});";
            case MarshalKind.Function:
            case MarshalKind.Table:
                return $"ctx.Push((global::Scripting.ScriptRef)({value}));";
            case MarshalKind.Type:
                return $"global::Scripting.Binding.TypeValues.Push(ctx, {value});";
            case MarshalKind.Nullable:
                // The local nv makes sure the value text is evaluated once, and the outer braces
                // keep its scope apart from other pushes emitted into the same method.
                return $"{{ var nv = {value}; if (nv.HasValue) {{ {Push(m.Element!, "nv.Value")} }} else {{ ctx.PushNil(); }} }}";
            default:
                return $"{_helpers}.Push{m.Helper}(ctx, {value});";
        }
    }

    public static string Test(Marshal m, string index)
    {
        // Kinds not named here, Type among them, are expected as Lua tables. A Nullable is tested
        // as its element; nil is dealt with below.
        string test = m.Kind switch
        {
            MarshalKind.Boolean => $"{SM}.IsBoolean(ctx, {index})",
            MarshalKind.Integer or MarshalKind.Enum => $"{SM}.IsInteger(ctx, {index})",
            MarshalKind.Number => $"{SM}.IsNumber(ctx, {index})",
            MarshalKind.String or MarshalKind.Bytes => $"{SM}.IsString(ctx, {index})",
            MarshalKind.Object => $"{SM}.IsObject<{m.TypeName}>(ctx, {index})",
            MarshalKind.Any => "true",
            MarshalKind.Function or MarshalKind.Delegate => $"{SM}.IsFunction(ctx, {index})",
            MarshalKind.Nullable => Test(m.Element!, index),
            _ => $"{SM}.IsTable(ctx, {index})",
        };
        // Any already accepts everything, so adding a nil test to it would be redundant.
        return m.AcceptsNil && m.Kind != MarshalKind.Any ? $"({SM}.IsNil(ctx, {index}) || {test})" : test;
    }

    /// <summary>The C# literal of a parameter's default value.</summary>
    public static string Default(IParameterSymbol p)
    {
        object? v = p.ExplicitDefaultValue;
        string t = p.Type.ToDisplayString(Format.Qualified);
        // A struct parameter declared with default also reports a null value, so value types need
        // default(T) where null would not compile.
        if (v == null)
            return p.Type.IsReferenceType ? "null" : $"default({t})";
        // An enum default arrives as its underlying number, and the outer cast restores the type.
        // The inner parentheses matter for negatives: (E)(-1) is a cast, while (E)-1 would parse
        // as a subtraction. Invariant culture keeps the decimal point a dot on every build
        // machine.
        return v switch
        {
            string s => SymbolDisplay.FormatLiteral(s, true),
            bool b => b ? "true" : "false",
            char ch => SymbolDisplay.FormatLiteral(ch, true),
            float f => $"(({t}){Real(f, f.ToString("R", CultureInfo.InvariantCulture) + "f", "float")})",
            double d => $"(({t}){Real(d, d.ToString("R", CultureInfo.InvariantCulture) + "d", "double")})",
            decimal m => $"(({t}){m.ToString(CultureInfo.InvariantCulture)}m)",
            _ => $"(({t})({System.Convert.ToString(v, CultureInfo.InvariantCulture)}))",
        };
    }

    // Infinities and NaN have no literal form: they are written as the type's named constants.
    private static string Real(double v, string finite, string type)
    {
        // Widening a float to double preserves infinities and NaN, so these tests serve both
        // types. The finite text is already formatted by the caller and is dropped in the special
        // cases.
        if (double.IsPositiveInfinity(v))
            return type + ".PositiveInfinity";
        if (double.IsNegativeInfinity(v))
            return type + ".NegativeInfinity";
        return double.IsNaN(v) ? type + ".NaN" : finite;
    }

    /// <summary>A constant as a C# literal for <c>Constant(name, value)</c>.</summary>
    public static string Literal(object? v, ITypeSymbol type)
    {
        // Must come before the switch on the value, because an enum constant is held as a plain
        // underlying integer and its type alone reveals it.
        if (type.TypeKind == TypeKind.Enum)
            return $"(long)({System.Convert.ToString(v, CultureInfo.InvariantCulture)})";
        // Numbers are reduced to long or double. A float goes through its shortest text, so 0.1f
        // becomes 0.1d and not the widened 0.10000000149011612. A ulong wraps: its maximum value
        // becomes -1.
        return v switch
        {
            null => "null",
            string s => SymbolDisplay.FormatLiteral(s, true),
            bool b => b ? "true" : "false",
            float f => Real(f, f.ToString("R", CultureInfo.InvariantCulture) + "d", "double"),
            double d => Real(d, d.ToString("R", CultureInfo.InvariantCulture) + "d", "double"),
            decimal m => m.ToString(CultureInfo.InvariantCulture) + "d",
            ulong u => $"unchecked((long){u}UL)",
            _ => $"(long)({System.Convert.ToString(v, CultureInfo.InvariantCulture)})",
        };
    }

    /// <summary>A UTF-8 literal with its terminating zero, for the keyed field helpers.</summary>
    public static string KeyZ(string key) => SymbolDisplay.FormatLiteral(key + "\0", true) + "u8";

    public static string Str(string s) => SymbolDisplay.FormatLiteral(s, true);

    /// <summary>
    /// Names arguments by position, so two parameters give "p0, p1" and none give an empty string.
    /// </summary>
    public static string Args(IMethodSymbol invoke) => string.Join(", ", invoke.Parameters.Select((_, i) => "p" + i));
}
