/*
 * Decides how a C# type is passed between C# and Lua, or why it cannot be. Classify is the entry
 * point: it looks in a cache, otherwise hands the type to ClassifyCore, which tests special types,
 * known names, arrays, generics, delegates, classes and structs in that order. Collections,
 * delegates and nullables call back into Classify for their parts, so a Marshal can form a small
 * tree through Element. Kinds that need generated code also get a helper id, shared through a
 * second table that Helpers exposes. Failure is a null result plus a reason text.
 */
using System.Collections.Generic;
using System.Linq;
using Microsoft.CodeAnalysis;

namespace Scripting.Generators;

/// <summary>How one C# type crosses the Lua boundary.</summary>
internal enum MarshalKind
{
    Boolean,
    Integer,
    Number,
    String,
    /// <summary>
    /// Chosen for byte[] alone; a List of bytes is a List whose element is Integer.
    /// </summary>
    Bytes,
    Enum,
    Object,
    /// <summary>
    /// Chosen for System.Object itself, while Object covers other classes and interfaces.
    /// </summary>
    Any,
    Function,
    Table,
    Type,
    ValueTable,
    Array,
    List,
    Dictionary,
    Delegate,
    /// <summary>
    /// Value types wrapped in System.Nullable only; a nullable reference type keeps its own kind
    /// and is told apart by AcceptsNil.
    /// </summary>
    Nullable,
}

/// <summary>A classified type: its read and push forms and its annotation name.</summary>
internal sealed class Marshal
{
    public Marshal(MarshalKind kind, ITypeSymbol type)
    {
        Kind = kind;
        Type = type;
        TypeName = type.ToDisplayString(Format.Qualified);
    }

    public MarshalKind Kind { get; }

    public ITypeSymbol Type { get; }

    /// <summary>Fully qualified C# name (global::...).</summary>
    public string TypeName { get; }

    /// <summary>Whether nil is a valid value (nullable reference types).</summary>
    public bool AcceptsNil { get; set; }

    /// <summary>
    /// Item type of an Array or List, value type of a Dictionary (its keys are strings), or
    /// underlying type of a Nullable; null for the other kinds.
    /// </summary>
    public Marshal? Element { get; set; }

    /// <summary>
    /// Set for ValueTable only; for a nullable struct it sits on Element, not on the Nullable
    /// marshal.
    /// </summary>
    public ValueShape? Shape { get; set; }

    /// <summary>
    /// The delegate's Invoke method, from which parameters and result can be read; set for Delegate
    /// only.
    /// </summary>
    public IMethodSymbol? Invoke { get; set; }

    /// <summary>Helper method id in the generated marshal class (value tables, collections, delegates).</summary>
    public string? Helper { get; set; }

    /// <summary>Whether the value can be pushed to Lua (delegates only go the other way).</summary>
    public bool CanPush => Kind != MarshalKind.Delegate;
}

/// <summary>A struct passed as a table of numbers: its Lua keys, members and constructor.</summary>
internal sealed class ValueShape
{
    public ValueShape(string luaName, List<ValueField> fields)
    {
        LuaName = luaName;
        Fields = fields;
    }

    public string LuaName { get; }

    public List<ValueField> Fields { get; }
}

/// <summary>
/// One constructor parameter of a value struct, paired with the public member that holds the same
/// number; list order is constructor argument order.
/// </summary>
internal sealed class ValueField
{
    public ValueField(string key, string member, SpecialType type, string fallback)
    {
        Key = key;
        Member = member;
        Type = type;
        Fallback = fallback;
    }

    /// <summary>
    /// The constructor parameter's name, such as x, which may differ in case from Member, such as
    /// X.
    /// </summary>
    public string Key { get; }

    public string Member { get; }

    public SpecialType Type { get; }

    /// <summary>
    /// Number text for the parameter's default, written with a dot in any culture, or "0" when it
    /// declares none.
    /// </summary>
    public string Fallback { get; }
}

internal static class Format
{
    /// <summary>
    /// Leaves out nullable reference marks, so string and string? give the same text, while int?
    /// keeps its question mark. Helper keys are built from this text and depend on that.
    /// </summary>
    public static readonly SymbolDisplayFormat Qualified = SymbolDisplayFormat.FullyQualifiedFormat
        .WithMiscellaneousOptions(SymbolDisplayMiscellaneousOptions.UseSpecialTypes | SymbolDisplayMiscellaneousOptions.EscapeKeywordIdentifiers);
}

/// <summary>Classifies types; unsupported ones come back null with a reason.</summary>
internal sealed class Marshaller
{
    /// <summary>
    /// The comparer must see nullability: string and string? need separate entries because
    /// AcceptsNil differs between them. Cached objects are handed out again, so changing one
    /// changes it for every holder.
    /// </summary>
    private readonly Dictionary<ITypeSymbol, Marshal> _cache = new(SymbolEqualityComparer.IncludeNullability);
    /// <summary>
    /// Keyed by kind and TypeName. Entries are only added, which keeps the count usable as a unique
    /// number in helper ids.
    /// </summary>
    private readonly Dictionary<string, Marshal> _helpers = new();

    /// <summary>Types needing a generated helper, by helper id.</summary>
    public IEnumerable<Marshal> Helpers => _helpers.Values;

    /// <summary>
    /// Returns null with a filled reason for an unsupported type, otherwise a marshal and an empty
    /// reason. Only successes are cached, so a rejected type is examined again on each call.
    /// </summary>
    public Marshal? Classify(ITypeSymbol type, out string reason)
    {
        reason = "";
        if (_cache.TryGetValue(type, out Marshal? cached))
            return cached;
        Marshal? m = ClassifyCore(type, out reason);
        if (m != null)
        {
            // Unannotated code counts as accepting nil; only an explicit non-null annotation
            // refuses it. Value types skip this, so the true set for Nullable in ClassifyCore
            // survives.
            if (type.IsReferenceType)
                m.AcceptsNil = type.NullableAnnotation != NullableAnnotation.NotAnnotated;
            if (m.Kind is MarshalKind.ValueTable or MarshalKind.Array or MarshalKind.List or MarshalKind.Dictionary or MarshalKind.Delegate)
            {
                // Types that differ only in reference nullability meet here: string[] and
                // string?[] are two cache entries but one key, and the second takes the first
                // one's helper id.
                string key = m.Kind + ":" + m.TypeName;
                if (!_helpers.TryGetValue(key, out Marshal? existing))
                {
                    // The count is read before the insert, so numbering starts at 0 across all
                    // kinds. Classifying an array of a value struct first gives ValueTable_0 to
                    // the element, then Array_1 to the array. Ids therefore depend on
                    // classification order.
                    m.Helper = m.Kind + "_" + _helpers.Count;
                    _helpers[key] = m;
                }
                else
                {
                    m.Helper = existing.Helper;
                }
            }
            _cache[type] = m;
        }
        return m;
    }

    /// <summary>
    /// The order of tests matters, since later ones are broader: a List, a delegate or a Nullable
    /// would also fit a more general branch. Helper ids and nil handling for reference types are
    /// left to Classify.
    /// </summary>
    private Marshal? ClassifyCore(ITypeSymbol type, out string reason)
    {
        reason = "";
        switch (type.SpecialType)
        {
            case SpecialType.System_Boolean:
                return new Marshal(MarshalKind.Boolean, type);
            case SpecialType.System_SByte:
            case SpecialType.System_Byte:
            case SpecialType.System_Int16:
            case SpecialType.System_UInt16:
            case SpecialType.System_Int32:
            case SpecialType.System_UInt32:
            case SpecialType.System_Int64:
            case SpecialType.System_UInt64:
                return new Marshal(MarshalKind.Integer, type);
            case SpecialType.System_Single:
            case SpecialType.System_Double:
            case SpecialType.System_Decimal:
                return new Marshal(MarshalKind.Number, type);
            case SpecialType.System_String:
                return new Marshal(MarshalKind.String, type);
            case SpecialType.System_Object:
                return new Marshal(MarshalKind.Any, type);
        }
        // These three must be matched by name before the class branch below, which would turn a
        // class among them into a plain Object. Arrays have no containing namespace, hence the
        // null test.
        string full = type.ContainingNamespace == null ? type.Name : type.ContainingNamespace.ToDisplayString() + "." + type.Name;
        if (full == "Scripting.ScriptFunction")
            return new Marshal(MarshalKind.Function, type);
        if (full == "Scripting.ScriptTable")
            return new Marshal(MarshalKind.Table, type);
        if (full == "System.Type")
            return new Marshal(MarshalKind.Type, type);
        if (type is IArrayTypeSymbol array)
        {
            if (array.Rank != 1)
            {
                reason = "multi-dimensional array";
                return null;
            }
            // Tested before the general array case, so byte[] needs no helper and may itself be an
            // element: byte[][] becomes an Array of Bytes, whereas int[][] is refused.
            if (array.ElementType.SpecialType == SpecialType.System_Byte)
                return new Marshal(MarshalKind.Bytes, type);
            return Collection(MarshalKind.Array, type, array.ElementType, out reason);
        }
        if (type.TypeKind == TypeKind.Enum)
            return new Marshal(MarshalKind.Enum, type);
        if (type is not INamedTypeSymbol named)
        {
            reason = type.TypeKind == TypeKind.TypeParameter ? "generic type parameter" : "type kind " + type.TypeKind;
            return null;
        }
        if (named.IsGenericType)
        {
            // Compares the open definition, so List<int> and List<string> both match List<T>.
            // Generics not listed, such as HashSet<int>, fall through to the tests below and end
            // up as Object.
            string def = named.ConstructedFrom.ToDisplayString();
            switch (def)
            {
                case "System.Collections.Generic.List<T>":
                case "System.Collections.Generic.IList<T>":
                case "System.Collections.Generic.IReadOnlyList<T>":
                case "System.Collections.Generic.ICollection<T>":
                case "System.Collections.Generic.IReadOnlyCollection<T>":
                case "System.Collections.Generic.IEnumerable<T>":
                    return Collection(MarshalKind.List, type, named.TypeArguments[0], out reason);
                case "System.Collections.Generic.Dictionary<TKey, TValue>":
                case "System.Collections.Generic.IDictionary<TKey, TValue>":
                case "System.Collections.Generic.IReadOnlyDictionary<TKey, TValue>":
                    if (named.TypeArguments[0].SpecialType != SpecialType.System_String)
                    {
                        reason = "dictionary keys other than string";
                        return null;
                    }
                    return Collection(MarshalKind.Dictionary, type, named.TypeArguments[1], out reason);
            }
        }
        if (named.TypeKind == TypeKind.Delegate)
            return Delegate(named, out reason);
        if (named.TypeKind is TypeKind.Class or TypeKind.Interface)
        {
            if (named.IsGenericType && !IsBoundable(named))
            {
                reason = "generic type " + named.ToDisplayString();
                return null;
            }
            string ns = named.ContainingNamespace?.ToDisplayString() ?? "";
            // The prefix match takes in Task, Task<T> and classes in namespaces beneath this one.
            if (ns.StartsWith("System.Threading.Tasks", System.StringComparison.Ordinal))
            {
                reason = "task types";
                return null;
            }
            return new Marshal(MarshalKind.Object, type);
        }
        // Must come before the struct test, because Nullable<T> is itself a struct.
        if (named.OriginalDefinition.SpecialType == SpecialType.System_Nullable_T)
        {
            Marshal? inner = Classify(named.TypeArguments[0], out reason);
            if (inner == null || inner.Kind is not (MarshalKind.Boolean or MarshalKind.Integer or MarshalKind.Number or MarshalKind.Enum or MarshalKind.ValueTable))
            {
                // Keeps the inner reason when there is one: char? yields "nullable char (struct
                // Char (no numeric constructor to build it from a table))".
                reason = "nullable " + named.TypeArguments[0].ToDisplayString() + (reason.Length > 0 ? " (" + reason + ")" : "");
                return null;
            }
            return new Marshal(MarshalKind.Nullable, type) { Element = inner, AcceptsNil = true };
        }
        if (named.TypeKind == TypeKind.Struct)
        {
            ValueShape? shape = Shape(named);
            if (shape != null)
                return new Marshal(MarshalKind.ValueTable, type) { Shape = shape };
            reason = "struct " + named.Name + " (no numeric constructor to build it from a table)";
            return null;
        }
        reason = "type " + type.ToDisplayString();
        return null;
    }

    /// <summary>
    /// Foo&lt;int&gt; passes; Foo&lt;T&gt; with an open T and the unbound Foo&lt;&gt; do not.
    /// </summary>
    private static bool IsBoundable(INamedTypeSymbol named) => !named.IsUnboundGenericType && named.TypeArguments.All(t => t.TypeKind != TypeKind.TypeParameter);

    /// <summary>
    /// Classifies the element first and passes its reason on unchanged if that fails. The element's
    /// own helper is registered by then, even when the collection is refused afterwards.
    /// </summary>
    private Marshal? Collection(MarshalKind kind, ITypeSymbol type, ITypeSymbol element, out string reason)
    {
        Marshal? e = Classify(element, out reason);
        if (e == null)
            return null;
        if (e.Kind is MarshalKind.Delegate or MarshalKind.Array or MarshalKind.List or MarshalKind.Dictionary)
        {
            reason = "nested collections or delegates in a collection";
            return null;
        }
        return new Marshal(kind, type) { Element = e };
    }

    /// <summary>
    /// Accepts at most six parameters, each passed by value and of a kind allowed below. Because
    /// parameters and result go through Classify, value structs among them get their helpers
    /// registered here too.
    /// </summary>
    private Marshal? Delegate(INamedTypeSymbol named, out string reason)
    {
        reason = "";
        IMethodSymbol? invoke = named.DelegateInvokeMethod;
        if (invoke == null || invoke.Parameters.Length > 6)
        {
            reason = "delegate with more than six parameters";
            return null;
        }
        foreach (IParameterSymbol p in invoke.Parameters)
        {
            Marshal? pm = Classify(p.Type, out reason);
            if (p.RefKind != RefKind.None || pm == null || pm.Kind is MarshalKind.Array or MarshalKind.List
                    or MarshalKind.Dictionary or MarshalKind.Delegate or MarshalKind.Type)
            {
                reason = "delegate parameter " + p.Name + " (" + p.Type.ToDisplayString() + ") cannot be passed to a Lua function";
                return null;
            }
        }
        // Action<T> over a value struct is accepted, but Func<T, bool> over the same struct is
        // refused. The types were classified in the loop above, so this scan reads the cache.
        if (!invoke.ReturnsVoid && invoke.Parameters.Any(p => Classify(p.Type, out _)?.Kind == MarshalKind.ValueTable))
        {
            reason = "delegate with a value-table parameter and a result";
            return null;
        }
        if (!invoke.ReturnsVoid)
        {
            Marshal? rm = Classify(invoke.ReturnType, out reason);
            // Results are held to a shorter list than parameters: byte arrays, nullables, script
            // functions and script tables are refused here though they may be passed in.
            if (rm == null || rm.Kind is not (MarshalKind.Boolean or MarshalKind.Integer or MarshalKind.Number or MarshalKind.String or MarshalKind.Enum or MarshalKind.Object or MarshalKind.Any))
            {
                reason = "delegate result " + invoke.ReturnType.ToDisplayString() + " cannot come back from a Lua function";
                return null;
            }
        }
        return new Marshal(MarshalKind.Delegate, named) { Invoke = invoke };
    }

    /// <summary>The widest public constructor whose parameters are all numbers named after readable members.</summary>
    private static ValueShape? Shape(INamedTypeSymbol type)
    {
        if (type.OriginalDefinition.SpecialType == SpecialType.System_Nullable_T || type.IsRefLikeType)
            return null;
        IMethodSymbol? best = null;
        List<ValueField>? bestFields = null;
        foreach (IMethodSymbol ctor in type.InstanceConstructors)
        {
            if (ctor.DeclaredAccessibility != Accessibility.Public || ctor.Parameters.Length == 0)
                continue;
            // Only a strictly longer constructor can replace the current best, so on equal length
            // the one met first stays.
            if (best != null && ctor.Parameters.Length <= best.Parameters.Length)
                continue;
            var fields = new List<ValueField>();
            foreach (IParameterSymbol p in ctor.Parameters)
            {
                // One unsuitable parameter rejects the whole constructor. With (x, y, z) and (x,
                // y, z, scale) but no Scale member, the three-parameter one is kept.
                if (!IsNumeric(p.Type.SpecialType) || p.RefKind != RefKind.None)
                {
                    fields = null;
                    break;
                }
                // Names match without regard to case, but types must be identical: a float
                // parameter x does not match a double property X.
                ISymbol? member = type.GetMembers().FirstOrDefault(m => !m.IsStatic && m.DeclaredAccessibility == Accessibility.Public
                    && string.Equals(m.Name, p.Name, System.StringComparison.OrdinalIgnoreCase)
                    && (m is IFieldSymbol f && f.Type.SpecialType == p.Type.SpecialType
                        || m is IPropertySymbol pr && pr.GetMethod != null && pr.Type.SpecialType == p.Type.SpecialType));
                if (member == null)
                {
                    fields = null;
                    break;
                }
                // Goes through double, so a float default of 0.5 gives "0.5" while 0.1 gives
                // "0.10000000149011612".
                string fallback = p.HasExplicitDefaultValue && p.ExplicitDefaultValue != null
                    ? System.Convert.ToDouble(p.ExplicitDefaultValue, System.Globalization.CultureInfo.InvariantCulture).ToString("R", System.Globalization.CultureInfo.InvariantCulture)
                    : "0";
                fields.Add(new ValueField(p.Name, member.Name, p.Type.SpecialType, fallback));
            }
            if (fields != null)
            {
                best = ctor;
                bestFields = fields;
            }
        }
        return bestFields == null ? null : new ValueShape(type.Name, bestFields);
    }

    /// <summary>
    /// Narrower than the Integer and Number kinds: a constructor taking long, byte or decimal does
    /// not make a struct a value table.
    /// </summary>
    private static bool IsNumeric(SpecialType t) => t is SpecialType.System_Single or SpecialType.System_Double or SpecialType.System_Int32;
}
